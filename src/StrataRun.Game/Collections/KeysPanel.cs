/*
 * Builds a row of key icons once, in Awake, and then reacts to the chest manager's key event.
 * Awake replaces the children of its own transform with copies of the template and collects one
 * image per copy, so an icon's index is the number of keys before it. When the event arrives, the
 * handler first puts the row in the state before the new key through ShowKeys, then runs one tween
 * sequence that brings the group in, pops the new icon, waits and takes the group out. ShowKeys
 * can also be called directly, and then the row stays up. Both paths share the sequence handle,
 * which is why ShowKeys ends the running sequence before it sets anything.
 */
using System.Numerics;
using StrataRun.Engine;
using StrataRun.Engine.Tweens;
using StrataRun.Engine.UI;
using StrataRun.Game.Ads;

namespace StrataRun.Game.Collections;

/// <summary>A row of key icons, one per key of a full set, that pops up whenever a key is collected.</summary>
public sealed class KeysPanel : Component
{
    private const float PopSeconds = 0.25f;
    private const float HoldSeconds = 1.5f;

    /// <summary>One key icon; its image is the first one below the copy's root.</summary>
    public Template? keyTemplate;

    /// <summary>The group whose scale and opacity the panel animates.</summary>
    public CanvasGroup? group;

    private readonly List<Image> _keys = new();
    private ChestsManager? _manager;
    private Action<int>? _keysIncreased;
    private TweenHandle _sequence;

    /// <summary>The key icons, in order.</summary>
    public IReadOnlyList<Image> Keys => _keys;

    /// <summary>
    /// Without a manager the count is 0, so the group is shown with its icons scaled to nothing.
    /// </summary>
    public void ShowAllKeys() => ShowKeys(ChestsManager.Instance?.KeysCount ?? 0);

    /// <summary>Shows the first <paramref name="count"/> keys filled and the whole row at once.</summary>
    public void ShowKeys(int count)
    {
        // A pop-up still running would go on writing the scales and opacity set below, so it ends
        // first.
        _sequence.Kill(complete: true);
        for (int i = 0; i < _keys.Count; i++)
        {
            _keys[i].Transform.LocalScale = i < count ? Vector3.One : Vector3.Zero;
        }

        if (group is not null)
        {
            group.Transform.LocalScale = Vector3.One;
            group.Alpha = 1f;
        }
    }

    protected override void Awake()
    {
        if (!OmbrelManager.IsChestsAvailable)
        {
            GameObject.SetActive(false);
            return;
        }

        // Last to first, so the indices still to visit hold even if a destroyed child leaves the
        // list at once.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            World.Destroy(Transform.GetChild(i).GameObject);
        }

        _manager = ChestsManager.Instance;
        int count = _manager?.KeysToChestGame ?? 0;
        if (keyTemplate is not null)
        {
            for (int i = 0; i < count; i++)
            {
                GameObject copy = World.Instantiate(keyTemplate, Transform);
                // A copy without an image below its root adds no icon, so the list can be shorter
                // than the key count.
                if (FirstImageBelowRoot(copy) is { } image)
                {
                    _keys.Add(image);
                }
            }
        }

        if (group is not null)
        {
            group.Transform.LocalScale = Vector3.Zero;
        }

        if (_manager is not null)
        {
            // Kept in a field, like the manager, so that OnDestroy removes the same delegate from
            // the same manager.
            _keysIncreased = OnKeysCountIncreased;
            _manager.OnKeysCountIncreased += _keysIncreased;

            // A key can pop up mid-run: the world's tweens, and their filled pools, are made now rather than then.
            TweenRunner.Of(World);
        }
    }

    protected override void OnDestroy()
    {
        if (_manager is not null && _keysIncreased is not null)
        {
            _manager.OnKeysCountIncreased -= _keysIncreased;
        }

        _keysIncreased = null;
        _sequence.Kill(complete: false);
    }

    private static Image? FirstImageBelowRoot(GameObject copy)
    {
        var images = new List<Image>();
        copy.GetComponentsInChildren(images, includeInactive: true);
        foreach (Image image in images)
        {
            // The search includes the copy itself, so an image on the root is passed over.
            if (image.GameObject != copy)
            {
                return image;
            }
        }

        return null;
    }

    private void OnKeysCountIncreased(int count)
    {
        // The new total includes the key just collected: at 3, icons 0 and 1 are filled here and
        // icon 2 grows from zero below.
        ShowKeys(count - 1);
        if (group is null)
        {
            return;
        }

        Transform groupTransform = group.Transform;
        groupTransform.LocalScale = Vector3.Zero;
        group.Alpha = 0f;
        TweenRunner tweens = TweenRunner.Of(World);
        Sequence sequence = tweens.CreateSequence(this)
            .Append(tweens.Fade(this, group, 1f, PopSeconds))
            .Join(tweens.ScaleLocal(groupTransform, Vector3.One, PopSeconds));
        // A total of 0 or one beyond the icons has no icon to pop; an equal wait then keeps the
        // pop-up at 0.25 + 0.25 + 1.5 + 0.25 = 2.25 seconds.
        if (count > 0 && count - 1 < _keys.Count)
        {
            Transform key = _keys[count - 1].Transform;
            key.LocalScale = Vector3.Zero;
            sequence.Append(tweens.ScaleLocal(key, Vector3.One, PopSeconds).SetEase(Ease.BackOut));
        }
        else
        {
            sequence.AppendInterval(PopSeconds);
        }

        sequence.AppendInterval(HoldSeconds)
            .Append(tweens.Fade(this, group, 0f, PopSeconds))
            .Join(tweens.ScaleLocal(groupTransform, Vector3.Zero, PopSeconds));
        _sequence = sequence.Handle;
    }
}
