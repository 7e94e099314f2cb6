namespace StrataRun.Game.Elements;

/// <summary>The elements of the track. The numbers are stored (profile, inventory, remote settings): never renumber them.</summary>
public enum EElement
{
    None = -1,
    Fire = 0,
    Stone = 1,
    Ice = 2,
    Lightning1111 = 3,
    Void = 4,
    Light = 5,
    Death = 6,
    Life = 7,
    Cancel = 8,
    Venom = 9,
    Poison = 10,
    Mechanical = 11,
    Wood = 12,
    Mercury = 13,
    Energy = 14,
    Key = 15,
    Space = 16,
    Storm = 17,
    Send = 18,
    Gold = 19,
    Water = 20,
    Radiation = 21,
}
