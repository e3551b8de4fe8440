using Sugarline.Engine;

/// <summary>
/// Takes bitten lollipops out of sight. Every detached lollipop is put on the same point, so the one just eaten must
/// go before the next one arrives; the eating clips call <see cref="SwallowLollipops"/> right after each bite.
/// Sits beside <see cref="LevelFinalPlatform"/> on the character.
/// </summary>
public sealed class EatenLollipops : Component
{
    /// <summary>The point detached lollipops are placed under.</summary>
    public Transform? point;

    /// <summary>Hides every lollipop on the point (and whatever it gathered, which rides on it).</summary>
    public void SwallowLollipops()
    {
        if (point == null) return;
        for (var i = 0; i < point.ChildCount; i++) point.GetChild(i).SceneObject.SetActive(false);
    }
}
