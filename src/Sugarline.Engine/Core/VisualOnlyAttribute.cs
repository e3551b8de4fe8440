namespace Sugarline.Engine;

/// <summary>
/// Marks a component whose ticks only shape what is drawn (a tint, where a shown item sits, a trail): nothing the game
/// decides reads what they write. In a scene that is not presented (<see cref="Scene.Presented"/>) such a component gets
/// no frame, physics or late ticks; its other steps (creation, enable, first frame, contacts, calls made on it) still run.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class VisualOnlyAttribute : Attribute;
