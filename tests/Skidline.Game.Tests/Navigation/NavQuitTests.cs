/*
 * Checks that a quit action set under one host does not leak into the next, where calling it logs
 * an info line.
 */
using Skidline.Engine;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

[Collection(EngineCollection.Name)]
public sealed class NavQuitTests
{
    [Fact]
    public void Until_a_host_sets_it_the_quit_action_only_says_that_it_was_asked_and_a_new_host_restores_that()
    {
        using (new HeadlessHost())
        {
            // Throwing makes a leaked action fail the test.
            Nav.QuitApplication = () => throw new InvalidOperationException("left over");
        }

        using var host = new HeadlessHost();
        Nav.QuitApplication();

        Assert.Equal(["Quit requested; no host has set Nav.QuitApplication."], host.Log.Messages(LogSeverity.Info));
    }
}
