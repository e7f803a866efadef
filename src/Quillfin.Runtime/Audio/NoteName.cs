/*
 * Turns a letter, an optional accidental and an octave into a frequency by way of the MIDI note
 * number.
 */
using System.Globalization;

namespace Quillfin.Runtime.Audio;

/// <summary>Note names such as "A4", "C#5" or "Bb3" in equal temperament with A4 = 440 Hz.</summary>
public static class NoteName
{
    /// <summary>
    /// Semitones above C, because octave numbers change at C, not at A.
    /// </summary>
    private static readonly int[] Semitone = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static bool TryGetFrequency(string text, out double frequency)
    {
        frequency = 0;
        if (string.IsNullOrEmpty(text))
            return false;
        char letter = char.ToUpperInvariant(text[0]);
        if (letter < 'A' || letter > 'G')
            return false;
        int semitone = Semitone[letter - 'A'];
        int i = 1;
        if (i < text.Length && (text[i] == '#' || text[i] == 'b'))
        {
            semitone += text[i] == '#' ? 1 : -1;
            i++;
        }
        // The octave is required, and a leading sign is allowed for "C-1".
        if (!int.TryParse(text.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave < -1 || octave > 10)
            return false;
        // A4 gives 5 * 12 + 9 = 69, hence 440 Hz. Accidentals may cross the octave: Cb4 and B3 are
        // both 59.
        int midi = (octave + 1) * 12 + semitone;
        frequency = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }

    public static double ToFrequency(string text) =>
        TryGetFrequency(text, out double frequency)
            ? frequency
            : throw new FormatException($"'{text}' is not a note name like C5, F#4 or Bb3.");
}
