using System.Collections;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;

namespace Parkway.Game.Menu;

/// <summary>Hides its object 3 s after each time it is shown (short-lived notices).</summary>
public sealed class Disable : Component
{
    public const float Seconds = 3f;

    private Coroutine? _pending;

    protected override void OnEnable()
    {
        if (_pending != null) StopCoroutine(_pending);
        _pending = StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(Seconds);
        _pending = null;
        GameObject.SetActive(false);
    }
}
