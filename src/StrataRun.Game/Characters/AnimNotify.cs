using StrataRun.Engine;
using StrataRun.Engine.Animation;

namespace StrataRun.Game.Characters;

/// <summary>Hears the attack clips' events beside the body's animator and passes them on.</summary>
public sealed class AnimNotify : Component, IAnimationEventReceiver
{
    public event Action<int>? MadeDamage;

    public event Action? AttackEnded;

    /// <summary>The blow of an attack lands; the index names the striking limb (0 left hand, 1 right hand, 2 left foot, 3 right foot).</summary>
    public void OnMadeDamage(int attackIndex) => MadeDamage?.Invoke(attackIndex);

    public void OnAttackEnded() => AttackEnded?.Invoke();

    void IAnimationEventReceiver.OnAnimationEvent(string functionName, int parameter)
    {
        switch (functionName)
        {
            case nameof(OnMadeDamage):
                OnMadeDamage(parameter);
                break;
            case nameof(OnAttackEnded):
                OnAttackEnded();
                break;
        }
    }
}
