namespace Easel.Tests.Startup;

public sealed class ProgramTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--screenshot")]
    [InlineData("--exit-after later")]
    public void A_bad_option_ends_the_program_with_exit_code_2(string commandLine) =>
        Assert.Equal(2, Program.Main(commandLine.Split(' ')));
}
