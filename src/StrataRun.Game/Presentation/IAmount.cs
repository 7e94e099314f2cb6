namespace StrataRun.Game.Presentation;

/// <summary>Something turned up and down by one amount, nominally 0 to 1: an effect, a look.</summary>
public interface IAmount
{
    float Amount { get; set; }
}
