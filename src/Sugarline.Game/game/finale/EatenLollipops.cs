using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Looks after the lollipops handed to the character. Every detached lollipop is put on the same point, so the one
/// just eaten must go before the next one arrives; the eating clips call <see cref="SwallowLollipops"/> right after
/// each bite. While a lollipop rides the point, what it gathered (strewn round it as the ball rolled, at any angle)
/// is drawn in close about it and turned square to the character, so the lollipop and its candies fly to the mouth as
/// one small bunch and nothing long pokes out through the head. Sits beside <see cref="LevelFinalPlatform"/>.
/// </summary>
public sealed class EatenLollipops : Component
{
    /// <summary>Farthest a gathered item's centre stays from its lollipop's, in the lollipop's units.</summary>
    public const float BunchRadius = 0.35f;

    /// <summary>Rate at which the items close in and turn square, per second of game time.</summary>
    public const float BunchRate = 12f;

    /// <summary>The point detached lollipops are placed under.</summary>
    public Transform? point;

    /// <summary>Hides every lollipop on the point (and whatever it gathered, which rides on it).</summary>
    public void SwallowLollipops()
    {
        if (point == null) return;
        for (var i = 0; i < point.ChildCount; i++) point.GetChild(i).SceneObject.SetActive(false);
    }

    public override void FrameTick()
    {
        if (point == null || point.ChildCount == 0) return;
        var t = Math.Clamp(BunchRate * Time.DeltaTime, 0f, 1f);
        for (var i = 0; i < point.ChildCount; i++)
        {
            var child = point.GetChild(i);
            if (!child.SceneObject.ActiveSelf) continue;
            var lollipop = child.SceneObject.GetComponent<Lollipop>();
            if (lollipop == null) continue;
            child.LocalRotation = Quaternion.Slerp(child.LocalRotation, Quaternion.Identity, t);
            var items = lollipop.candies;
            for (var k = 0; k < items.Count; k++)
            {
                var item = items[k];
                if (item == null || item.Parent != child) continue;
                var at = item.LocalPosition;
                var length = at.Length();
                var goal = length > BunchRadius ? at * (BunchRadius / length) : at;
                item.LocalPosition = Vector3.Lerp(at, goal, t);
                item.LocalRotation = Quaternion.Slerp(item.LocalRotation, Quaternion.Identity, t);
            }
        }
    }
}
