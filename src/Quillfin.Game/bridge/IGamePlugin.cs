namespace Quillfin;

/// <summary>
/// The maker's plugin as the bridge reaches it: methods called by name with text arguments. It answers later
/// with messages to the scene object "SDKManager".
/// </summary>
public interface IGamePlugin
{
    void Call(string methodName, string[] args);
}
