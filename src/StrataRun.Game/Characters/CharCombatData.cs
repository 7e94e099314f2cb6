namespace StrataRun.Game.Characters;

/// <summary>A fighter's combat numbers, as its setup gives them at the moment they are read.</summary>
public readonly record struct CharCombatData(float health, float damage, float attackSpeed, float adrenalinMultiplier);
