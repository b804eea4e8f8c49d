using System.Globalization;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Quizzes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

/// <summary>The quiz card's list of stored runs, headless.</summary>
public sealed class QuizResultsListTests : MainSceneTest
{
    private const int Runs = 40;

    [Fact]
    public void The_list_reuses_its_rows_marks_only_scored_runs_tells_the_age_from_the_runs_end_and_opens_a_run_from_anywhere_on_its_row()
    {
        var host = StartWithBody();
        var results = QuizManager.Instance!.resultdataManager!;
        Assert.True(host.WaitFor(() => results.allQuizResultData is not null), "The stored runs were not read.");
        // Newest first: a run of no questions, one of 5 of 10 and one of 6 of 10, all finished just now after three
        // minutes, then older ones.
        var runs = new List<QuizResultData>();
        for (var i = 0; i < Runs; i++)
        {
            var run = new QuizResultData(i == 0 ? 0 : 10, "musculature", null, null, null)
            {
                nrCorrectlyAnswered = i switch { 0 => 0, 1 => 5, 2 => 6, _ => 7 },
                secondsTaken = 180,
                quizQuestionsFolder = "run " + i,
            };
            run.date_utc = (Services.Clock.UtcNow - TimeSpan.FromSeconds(180 + (i < 3 ? 0 : 86400 * i))).ToString("G", Services.Culture);
            runs.Add(run);
        }
        results.OverwriteCurrentQuizResultList(runs);

        var pointer = new PointerDriver(host);
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railQuiz").Object);
        var page = EngineObject.FindAll<SetQuizResultsPage>().Single();
        QuizResultElement? Row(int run) => page.Rows.FirstOrDefault(r => r._quizResultData == runs[run]);
        Assert.True(host.WaitFor(() => Row(0) is { IsActiveAndEnabled: true }), "The stored runs were not listed.");

        // Only the rows in view exist, and scrolling to the end binds (nearly) the same objects to other runs.
        var made = EngineObject.FindAll<QuizResultElement>(includeInactive: true).ToHashSet();
        Assert.InRange(made.Count, 3, Runs / 2);
        var view = page.loopingListView!;
        for (var i = 0; i < 60 && Row(Runs - 1) is null; i++)
        {
            pointer.Scroll(PointerDriver.CentreOf((RectTransform)view.Transform), -5);
            host.Frames(2);
        }
        Assert.NotNull(Row(Runs - 1));
        var after = EngineObject.FindAll<QuizResultElement>(includeInactive: true).ToHashSet();
        Assert.InRange(after.Count, 3, Runs / 2);
        Assert.True(after.Intersect(made).Count() >= made.Count - 1, "The rows were made anew instead of reused.");
        for (var i = 0; i < 60 && Row(0) is null; i++)
        {
            pointer.Scroll(PointerDriver.CentreOf((RectTransform)view.Transform), 5);
            host.Frames(2);
        }

        (bool passed, bool failed) Marks(int run) => (Row(run)!.passedGo!.ActiveSelf, Row(run)!.failedGo!.ActiveSelf);
        Assert.Equal((false, false), Marks(0));
        Assert.Equal((false, true), Marks(1));
        Assert.Equal((true, false), Marks(2));
        var age = Row(2)!.dateLabel!.GetComponent<LabelBase>()!.Text;
        Assert.True(age.EndsWith("seconds ago", StringComparison.Ordinal), "A run that just finished reads \"" + age + "\".");
        // Shown on, the age follows the clock without anything else happening.
        var wall = Services.Clock;
        Services.Clock = new LaterClock(wall, TimeSpan.FromMinutes(3));
        host.Frames(70);
        Assert.Equal("3 minutes ago", Row(2)!.dateLabel!.GetComponent<LabelBase>()!.Text);
        Services.Clock = wall;

        // A click on the row's score line, which is no control of its own, opens that run.
        var score = (RectTransform)Row(2)!.scoreLabel!.Transform;
        pointer.Click(PointerDriver.CentreOf(score));
        host.Frames(5);
        var opened = EngineObject.FindAll<SetQuestionResultsPage>(includeInactive: true).Single();
        Assert.Same(runs[2], opened._quizResultData);
        Assert.True(opened.Object.ActiveInHierarchy, "The run's page did not open.");
    }

    [Fact]
    public void With_many_runs_stored_delete_all_is_on_the_card_and_deletes_them_all()
    {
        // The smallest room for the card: a small window with the largest interface.
        BeforeFirstScene = () => Engine.Storage.Preferences.SetFloat(Framework.Settings.SetUISizeSetting.Key, 0.7f);
        WindowSize = (1280, 800);
        var host = StartWithBody();
        var results = QuizManager.Instance!.resultdataManager!;
        Assert.True(host.WaitFor(() => results.allQuizResultData is not null), "The stored runs were not read.");
        var runs = Enumerable.Range(0, Runs).Select(i => new QuizResultData(10, "musculature", null, null, null)
        {
            nrCorrectlyAnswered = 7,
            secondsTaken = 60,
            quizQuestionsFolder = "run " + i,
            date_utc = Services.Clock.UtcNow.ToString("G", Services.Culture),
        }).ToList();
        results.OverwriteCurrentQuizResultList(runs);
        var pointer = new PointerDriver(host);
        pointer.Click(EngineObject.FindAll<Toggle>().Single(t => t.Name == "railQuiz").Object);
        host.Frames(10);
        // A real click at the button's place: one cut off by the card's edge is not under the pointer.
        pointer.Click("Delete all results");
        Assert.True(host.WaitFor(() => Framework.Popups.PopupFactory.Instance!.IsPopupActive()), "No question was asked.");
        host.Frames(30);
        pointer.Click("Yes");
        Assert.True(host.WaitFor(() => results.allQuizResultData is null or { Count: 0 }), "The runs were not deleted.");
    }

    private sealed class LaterClock(IWallClock wall, TimeSpan ahead) : IWallClock
    {
        public DateTime Now => wall.Now + ahead;
        public DateTime UtcNow => wall.UtcNow + ahead;
    }
}
