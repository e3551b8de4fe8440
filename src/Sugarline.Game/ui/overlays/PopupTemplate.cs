using Sugarline.Engine;

/// <summary>
/// A popup template as listed on <see cref="PopupManager"/>: instantiating <see cref="Template"/> gives a root carrying a
/// <see cref="BasePopup"/>. The popup's own <c>Type</c> is the kind it is found by; <see cref="Type"/> is the kind it is
/// listed as, and a listing that disagrees is said once.
/// </summary>
public sealed record PopupTemplate(PopupType Type, Template Template);
