using Xunit;

namespace Curbside.Tests.Window;

/// <summary>A test that needs a real window: skipped, with the reason, where neither Xvfb nor a display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = XvfbSession.WhyUnavailable();
        if (reason != null) Skip = reason;
    }
}
