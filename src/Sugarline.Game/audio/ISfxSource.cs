/// <summary>A sound-source component bound to one kind of its family, as the registry's lookups see it.</summary>
internal interface ISfxSource
{
    /// <summary>The kind's integer value.</summary>
    int KindValue { get; }
}
