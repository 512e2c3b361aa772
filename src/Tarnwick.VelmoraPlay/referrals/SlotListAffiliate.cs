using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>A row of the affiliate list: the affiliate's address as the server masks it, and what the player earned from them.</summary>
public sealed class SlotListAffiliate : Component
{
    public Text textEmail = null!, textEarn = null!;
}
