using Xunit;

namespace Curbside.Tests.Window;

/// <summary>A table of window tests: skipped, with the reason, where neither Xvfb nor a display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = XvfbSession.WhyUnavailable();
        if (reason != null) Skip = reason;
    }
}
