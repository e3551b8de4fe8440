using Sugarline.Engine;

/// <summary>
/// A component of which one instance is registered per concrete type, reached as <c>T.Instance</c>. A second one
/// logs an error and is destroyed (only the component; its object stays). A destroyed instance frees its slot.
/// </summary>
public abstract class Singleton<T> : Component where T : Component
{
    public static T? Instance { get; private set; }

    /// <summary>Empties the slot; <see cref="GameStatics"/> does when the scene goes.</summary>
    internal static void Release() => Instance = null;

    /// <summary>Registers the instance; subclasses call this first.</summary>
    public override void OnCreate()
    {
        if (Instance == null || !Instance.IsAlive)
        {
            Instance = this as T ?? throw new InvalidOperationException($"{GetType().Name} must derive from Singleton<{GetType().Name}>.");
            return;
        }
        Log.Error("Singleton: Cant create another instance " + typeof(T).Name + SceneObject.Name);
        Scene.Destroy(this);
    }
}
