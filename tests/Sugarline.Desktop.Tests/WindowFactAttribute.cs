namespace Sugarline.Desktop.Tests;

/// <summary>
/// A test that needs an X display and xdotool: skipped, with the reason, only on a machine where neither a display
/// nor Xvfb can be had (CI installs both, so it never skips there).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbDisplay.FindOnPath("Xvfb") == null)
            Skip = "no X display and no Xvfb (install the xvfb package)";
        else if (needsXdotool && XvfbDisplay.FindOnPath("xdotool") == null)
            Skip = "xdotool is not installed (the xdotool package), so no key or click can be sent to the window";
    }
}

/// <summary>A table of cases that each need an X display: skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && XvfbDisplay.FindOnPath("Xvfb") == null)
            Skip = "no X display and no Xvfb (install the xvfb package)";
    }
}

/// <summary>Window tests that must run one at a time share this one display server.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "display";
}
