namespace Martello.Tests.Support;

/// <summary>The generated art and sound, made once for the whole test run: each song is made a single time.</summary>
internal static class SharedContent
{
    public static readonly GameContent Content = new();
}
