using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>
/// Keeps a JSON picture of the visible UI in a file, rewritten every half second through a temporary file and a
/// rename, so a reader never sees half of one.
/// </summary>
public sealed class InspectFile
{
    public const double Interval = 0.5;

    private readonly string _path;
    private readonly string _temp;
    private readonly UIInspector _inspector;
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private double _last = double.NegativeInfinity;
    private bool _failureLogged;

    public InspectFile(string path, Stage stage)
    {
        _path = Path.GetFullPath(path);
        _temp = _path + ".tmp";
        _inspector = new UIInspector(stage);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be made is reported by the first write; the game plays on.
            Log.Warning("The folder of the inspect file '{0}' could not be made: {1}", _path, ex.Message);
        }
    }

    /// <summary>Writes when half a second has passed since the last write (the first call always writes).</summary>
    public void Tick(double seconds, long frame, ViewFit fit)
    {
        if (seconds - _last < Interval) return;
        _last = seconds;
        Write(frame, fit);
    }

    public void Write(long frame, ViewFit fit)
    {
        _buffer.Clear();
        // Chinese texts stay readable in the file (UTF-8) instead of becoming \u escapes.
        using (var w = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            UIInspector.WriteJson(w, frame, (int)fit.WindowWidth, (int)fit.WindowHeight, _inspector.Collect(), p => fit.ToWindow(p));
        try
        {
            using (var f = OwnFile.OpenWrite(_temp, FileMode.Create, FileShare.None))
                f.Write(_buffer.WrittenSpan);
            File.Move(_temp, _path, overwrite: true);
            _failureLogged = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep playing; say it once until a write works again.
            if (!_failureLogged) Log.Warning("The inspect file '{0}' could not be written: {1}", _path, ex.Message);
            _failureLogged = true;
        }
    }
}
