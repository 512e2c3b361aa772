using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>Marks the payments list; the list itself is an <see cref="InvoicesController"/> in payments mode.</summary>
public sealed class Payments_Controller : Component;
