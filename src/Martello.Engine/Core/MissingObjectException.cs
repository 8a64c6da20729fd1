namespace Martello.Engine;

/// <summary>A scene object or component that the code needs was not there; the message names what was looked for.</summary>
public sealed class MissingObjectException : InvalidOperationException
{
    public MissingObjectException(string message) : base(message) { }
}
