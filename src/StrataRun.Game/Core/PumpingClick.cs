namespace StrataRun.Game.Core;

/// <summary>Handler of the hub's <c>PumpingButtonClicked</c> event.</summary>
public delegate void PumpingClick();
