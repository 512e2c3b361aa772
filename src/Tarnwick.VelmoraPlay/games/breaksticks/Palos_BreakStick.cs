using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.BreakSticks;

/// <summary>Marks an object as a stick of the trunk; it carries no behaviour.</summary>
public sealed class Palos_BreakStick : Component
{
}
