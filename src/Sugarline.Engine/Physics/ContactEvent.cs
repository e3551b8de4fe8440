namespace Sugarline.Engine.Physics;

internal enum ContactEventKind { CollisionEnter, TriggerEnter, TriggerExit }

/// <summary>One contact change found in a step; <see cref="A"/> has the lower registration id.</summary>
internal readonly record struct ContactEvent(ContactEventKind Kind, ColliderProxy A, ColliderProxy B);
