using System.Collections;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.Rendering;
using Parkway.Engine.UI;

namespace Parkway.Game.Modes;

/// <summary>The start countdown: shows its four pictures from the last to the first, one a second, each after a short
/// shrink, and at the end brings the driving controls back and hides itself.</summary>
public sealed class Counter : Component
{
    public const float ShrinkTime = 0.3f;

    /// <summary>Pictures, shown from index 3 down to 0.</summary>
    public Texture?[] sprites = new Texture?[4];

    public float wait1 = 1f;

    /// <summary>The image it animates; its own when unset.</summary>
    public Image? img;

    /// <summary>The driving controls shown when the countdown ends.</summary>
    public GameObject? controls;

    private int _counter;

    protected override void Awake() => img ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        _counter = 4;
        StartCoroutine(Count());
    }

    protected override void OnDisable()
    {
        if (img == null) return;
        Runtime.Tweens.Kill(img.Transform);
        img.Sprite = Sprite(3);
        img.Transform.LocalScale = Vector3.One;
    }

    private IEnumerator Count()
    {
        var second = new WaitForSeconds(wait1);
        while (true)
        {
            yield return second;
            _counter--;
            if (img == null) yield break;
            Image image = img;
            if (_counter == 0)
            {
                if (controls != null) controls.SetActive(true);
                Runtime.Tweens.Scale(image.Transform, 0f, ShrinkTime).OnComplete(() => GameObject.SetActive(false));
                yield break;
            }
            int next = _counter - 1;
            Runtime.Tweens.Scale(image.Transform, 0f, ShrinkTime).OnComplete(() =>
            {
                image.Transform.LocalScale = Vector3.One;
                image.Sprite = Sprite(next);
            });
        }
    }

    private Texture? Sprite(int i) => i >= 0 && i < sprites.Length ? sprites[i] : null;
}
