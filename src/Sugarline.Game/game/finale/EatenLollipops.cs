using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Looks after the lollipops handed to the character. Every detached lollipop is put on the same point, so the one
/// just eaten must go before the next one arrives; the eating clips call <see cref="SwallowLollipops"/> right after
/// each bite. From the moment the ball sits in the character's hand, what each lollipop gathered (strewn round it as
/// the ball rolled, at any angle) is drawn in close about it, a little smaller, and turned square to the character, so
/// a lollipop and its candies fly to the mouth as one small bunch and nothing long pokes out through the head. Sits
/// beside <see cref="LevelFinalPlatform"/> on the character.
/// </summary>
public sealed class EatenLollipops : Component
{
    /// <summary>Farthest a gathered item's centre stays from its lollipop's, in the lollipop's units.</summary>
    public const float BunchRadius = 0.35f;

    /// <summary>The size gathered items shrink to in the bunch (they are built at size 1).</summary>
    public const float BunchScale = 0.6f;

    /// <summary>Rate at which the items close in and turn square, per second of game time.</summary>
    public const float BunchRate = 8f;

    /// <summary>The point detached lollipops are placed under.</summary>
    public Transform? point;

    /// <summary>The hand the ball is put in when the final animation starts.</summary>
    public Transform? hand;

    /// <summary>Hides every lollipop on the point (and whatever it gathered, which rides on it).</summary>
    public void SwallowLollipops()
    {
        if (point == null) return;
        for (var i = 0; i < point.ChildCount; i++) point.GetChild(i).SceneObject.SetActive(false);
    }

    public override void FrameTick()
    {
        var player = PlayerContainer.Instance?.currentPlayerController;
        if (hand == null || player == null || player.Transform.Parent != hand) return;
        var collectors = player.lolipopController?.collectors;
        if (collectors == null) return;
        var t = Math.Clamp(BunchRate * Time.DeltaTime, 0f, 1f);
        var square = Transform.Parent?.Rotation ?? Transform.Rotation;
        for (var i = 0; i < collectors.Count; i++)
        {
            var lollipop = collectors[i];
            if (!lollipop.SceneObject.ActiveSelf) continue;
            var node = lollipop.Transform;
            node.Rotation = Quaternion.Slerp(node.Rotation, square, t);
            var items = lollipop.candies;
            for (var k = 0; k < items.Count; k++)
            {
                // The list holds what touched the lollipop; the item that rides on it is that object's top below it.
                var item = items[k];
                while (item != null && item.Parent != null && item.Parent != node) item = item.Parent;
                if (item == null || item.Parent != node) continue;
                var at = item.LocalPosition;
                var length = at.Length();
                var goal = length > BunchRadius ? at * (BunchRadius / length) : at;
                item.LocalPosition = Vector3.Lerp(at, goal, t);
                item.LocalRotation = Quaternion.Slerp(item.LocalRotation, Quaternion.Identity, t);
                item.LocalScale = Vector3.Lerp(item.LocalScale, new Vector3(BunchScale), t);
            }
        }
    }
}
