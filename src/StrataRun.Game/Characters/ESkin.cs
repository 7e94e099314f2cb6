namespace StrataRun.Game.Characters;

/// <summary>The character skins; stored as their numbers in the enemy roster's order.</summary>
public enum ESkin
{
    None = -1,
    Hero = 0,
    Shark = 1,
    Brute = 2,
    Pig = 3,
    IronHand = 4,
    Clown = 5,
    Fish = 6,
    Cat = 7,
    Bear = 8,
    BigGuy = 9,
    Karen = 10,
    Sergeant = 11,
    Trooper = 12,
    Wrestler = 13,
    Super = 14,
    PumkinHead = 15,
    Buster = 16,
    Monkey = 17,
    SpaceMan = 18,
    JimSick = 19,
    Bird = 20,
}
