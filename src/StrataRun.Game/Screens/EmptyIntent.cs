namespace StrataRun.Game.Screens;

/// <summary>An intent without arguments.</summary>
public sealed record EmptyIntent;
