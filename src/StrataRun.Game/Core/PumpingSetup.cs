using StrataRun.Game.Upgrades;

namespace StrataRun.Game.Core;

/// <summary>Handler of the hub's <c>SetupPumping</c> event: an upgrade button's type, price and whether it offers an advert.</summary>
public delegate void PumpingSetup(PumpingType type, int price, bool adverBT);
