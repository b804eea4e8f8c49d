/*
 * Starts one run-once request three times to show that its success is remembered per language: the
 * second start, still in English, is skipped, and the third, after German was loaded, reaches the
 * processor again.
 */
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Tests.Localization;
using Xunit;

namespace Vantorelle.Framework.Tests.Requests;

public class RunOnceLanguageTests : LocalizationTest
{
    [Fact]
    public void A_run_once_request_is_skipped_in_the_same_language_and_runs_again_after_a_change()
    {
        StartManagers();
        Load("English(en)");
        var roles = new Roles<string> { process = _ => Task.FromResult("text") };
        var request = roles.Request();
        request.onlyRunSuccesfullyOnce = true;
        var skipped = 0;
        request.OnAlreadyFinishedSuccesfully += () => skipped++;
        Settle(request.StartRequest());
        Settle(request.StartRequest());
        Assert.Equal((1, 1), (roles.journal.Count(j => j == "process"), skipped));

        // The journal is not cleared in between, so the 2 below means one further run.
        Load("German(de)");
        Settle(request.StartRequest());
        Assert.Equal(2, roles.journal.Count(j => j == "process"));
    }
}
