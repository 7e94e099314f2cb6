namespace StrataRun.Game.Core;

/// <summary>Handler of the hub's <c>PumpingShow</c> event.</summary>
public delegate void ShowPumping(bool active);
