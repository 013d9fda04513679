/*
 * Makes steps fail on purpose against a headless host and checks what TestSteps writes into the
 * message.
 */
using Easel.Platform.Backends.Headless;

namespace Easel.Tests.Platform.Automation;

public sealed class TestStepsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_failing_step_is_named_with_its_number_word_and_time_and_shows_the_logs_tail()
    {
        _host.Log.Log("the job was sent");
        var steps = new TestSteps(_host).Step("do nothing", () => { });

        // ThrowsAny is needed because the exception's type is private to TestSteps. The earlier
        // step took number 1 and left the clock at 0, so this one fails as step 2 after its full
        // 0.5 s.
        var failure = Assert.ThrowsAny<Exception>(() => steps.Until("the picture is shown", () => false, 0.5));

        Assert.StartsWith("Step 2, until \"the picture is shown\", failed at 0.5 s: not within 0.5 s of engine time", failure.Message, StringComparison.Ordinal);
        Assert.Contains("the job was sent", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_check_reports_the_assertion_that_failed_under_its_name()
    {
        var steps = new TestSteps(_host);

        // Assert.Equal returns nothing, so the lambda binds to the Check overload that takes
        // assertions.
        var failure = Assert.ThrowsAny<Exception>(() => steps.Check("two events", () => Assert.Equal(2, 3)));

        Assert.StartsWith("Step 1, check \"two events\"", failure.Message, StringComparison.Ordinal);
        Assert.Contains("Expected: 2", failure.Message, StringComparison.Ordinal);
    }
}
