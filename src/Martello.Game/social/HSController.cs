using Martello.Engine;

namespace Martello.Game.Social;

/// <summary>Stands beside the high-score list; it has no fields and no operations.</summary>
public sealed class HSController : Behaviour
{
}
