using Sugarline.Engine;

/// <summary>
/// A popup template with its kind. Instantiating <see cref="Template"/> must give a root carrying a
/// <see cref="BasePopup"/> whose <c>Type</c> is <see cref="Type"/>.
/// </summary>
public sealed record PopupTemplate(PopupType Type, Template Template);
