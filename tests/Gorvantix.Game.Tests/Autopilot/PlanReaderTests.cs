/*
 * Feeds plan texts to PlanReader.Parse, and plan names to AutopilotPlans.Load, and compares the
 * resulting steps or the exception's message. One long plan covers the step kinds and their
 * options, and a table of broken plans covers the mistakes. Both count lines from 1 and include
 * comments and blank lines, so adding a line to a text shifts the numbers expected after it. No
 * game is hosted here, since reading a plan needs no scene.
 */
using Gorvantix.Game.Autopilot;

namespace Gorvantix.Game.Tests.Autopilot;

/// <summary>Reading autopilot plans: the ones shipped with the levels, every kind of step, and the
/// mistakes a plan's author makes, each named with its line.</summary>
public sealed class PlanReaderTests
{
    /// <summary>
    /// The names come from the shipped plans themselves, so a newly added plan is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> ShippedPlans => [.. AutopilotPlans.Names()];

    [Theory]
    [MemberData(nameof(ShippedPlans))]
    public void Every_shipped_plan_reads(string name)
    {
        // The expected level is cut from the name: "level2-caught" loses "level", is split at the
        // hyphen and leaves 2. A plan whose name starts with "level" must therefore go on with a
        // number, or int.Parse throws. Other names expect null, which stands for free mode.
        var plan = AutopilotPlans.Load(name);
        Assert.NotEmpty(plan.Steps);
        // "level2", "level2-caught" play level 2; the others ("free", "car-strike") free mode.
        Assert.Equal(name.StartsWith("level", StringComparison.Ordinal) ? int.Parse(name["level".Length..].Split('-')[0]) : null, plan.Level);
    }

    [Fact]
    public void Each_kind_of_step_reads_with_its_targets_and_limits()
    {
        const string text = """
            # A plan with every step
            plan "All of it"
            level 3 failing

            walk to spot MarketFarmer near 2.5 m within 60 s   # a comment after a step
            walk to spot Bin until button Skip within 60 s
            charge spot CrateStack1 until task "(2 of 3)" within 60 s
            sprint to object "City/Spots/Crane" within 30 s
            drive to point -12.5 40 near 4 m within 45 s
            press Action within 5 s
            press Car on keys within 5 s
            jump within 3 s
            enter car within 10 s
            leave car within 10 s
            leave car on keys within 10 s
            wait for task "the dumpster" within 20 s
            wait for button Skip within 8 s
            wait for no button Skip within 8 s
            wait for result within 30 s
            wait for failure within 30 s
            wait 1.5 s
            read dialogue within 60 s
            press Action if shown within 3 s
            """;
        var plan = PlanReader.Parse(text, "test.plan");
        // The word "failing" after the level sets ExpectsFailure; it is part of the header, not a
        // step.
        Assert.Equal(("All of it", 3, true), (plan.Name, plan.Level, plan.ExpectsFailure));
        // Each step starts with its line number and its time in seconds. For most that time is the
        // "within" limit, but "wait 1.5 s" has none, and its 1.5 is the length of the wait. A walk
        // without "near" gets PlanReader.DefaultNear.
        PlanStep[] expected =
        [
            new PlanStep.Move(5, 60f, Gait.Walk, new PlanTarget.Spot("MarketFarmer"), 2.5f),
            new PlanStep.Move(6, 60f, Gait.Walk, new PlanTarget.Spot("Bin"), PlanReader.DefaultNear, new PlanSign.Button("Skip")),
            new PlanStep.Charge(7, 60f, new PlanTarget.Spot("CrateStack1"), new PlanSign.Task("(2 of 3)")),
            new PlanStep.Move(8, 30f, Gait.Sprint, new PlanTarget.Object("City/Spots/Crane"), PlanReader.DefaultNear),
            new PlanStep.Move(9, 45f, Gait.Drive, new PlanTarget.Point(-12.5f, 40f), 4f),
            new PlanStep.Press(10, 5f, "Action", OnKeys: false),
            new PlanStep.Press(11, 5f, "Car", OnKeys: true),
            new PlanStep.Jump(12, 3f),
            new PlanStep.EnterCar(13, 10f),
            new PlanStep.LeaveCar(14, 10f, OnKeys: false),
            new PlanStep.LeaveCar(15, 10f, OnKeys: true),
            new PlanStep.WaitForTask(16, 20f, "the dumpster"),
            new PlanStep.WaitForButton(17, 8f, "Skip", Gone: false),
            new PlanStep.WaitForButton(18, 8f, "Skip", Gone: true),
            new PlanStep.WaitForPanel(19, 30f, HudSign.Result),
            new PlanStep.WaitForPanel(20, 30f, HudSign.Failure),
            new PlanStep.Idle(21, 1.5f),
            new PlanStep.ReadDialogue(22, 60f),
            new PlanStep.Press(23, 3f, "Action", OnKeys: false, IfShown: true),
        ];
        // The expected steps are separate objects, so this comparison needs steps to be equal by
        // value. Order counts as well.
        Assert.Equal(expected, plan.Steps);
        // A step's text leaves out its time limit and writes the distance even where the plan did
        // not give one. The second line therefore also fixes the default distance at 1.5 m.
        Assert.Equal("walk to spot MarketFarmer near 2.5 m", plan.Steps[0].ToString());
        Assert.Equal("walk to spot Bin near 1.5 m until button Skip", plan.Steps[1].ToString());
        Assert.Equal("press Action if shown", plan.Steps[^1].ToString());
        // In free mode the run is named after the mode and not after the plan's own title, "Tour".
        Assert.Equal("free mode", PlanReader.Parse("plan \"Tour\"\nfree mode\njump within 2 s", "t").RunName);
    }

    [Theory]
    [InlineData("", "the plan is empty")]
    [InlineData("level 0", "line 1, column 1: \"level\" where \"plan\" belongs")]
    [InlineData("plan Tour", "line 1, column 6: the plan's name goes in double quotes")]
    [InlineData("plan \"Tour", "line 1, column 6: a text is not closed")]
    [InlineData("plan \"Tour\"\njump within 2 s", "line 2, column 1: \"jump\" where \"level\" belongs")]
    [InlineData("plan \"Tour\"\nlevel 6", "line 2, column 7: the level must be a whole number from 0 to 5, not \"6\"")]
    [InlineData("plan \"Tour\"\nfree mode", "the plan has no steps")]
    [InlineData("plan \"Tour\"\nfree mode\nrun to spot Bin within 9 s", "line 3: unknown step \"run\"")]
    [InlineData("plan \"Tour\"\nfree mode\nwalk to spot Bin", "line 3: the line ends where \"within\" belongs: the step needs a time limit")]
    [InlineData("plan \"Tour\"\nfree mode\nwalk to spot Nowhere within 9 s", "line 3, column 14: the city has no spot \"Nowhere\"")]
    [InlineData("plan \"Tour\"\nfree mode\nwalk to spot Bin near 0 m within 9 s", "the distance must be more than 0")]
    [InlineData("plan \"Tour\"\nfree mode\nwalk to spot Bin within 1000 s", "the time limit must be more than 0 and at most 900, not 1000")]
    [InlineData("plan \"Tour\"\nfree mode\nwalk to spot Bin within ten s", "the time limit must be a number, not \"ten\"")]
    [InlineData("plan \"Tour\"\nfree mode\nwalk to spot Bin within 9 min", "\"min\" where \"s\" belongs")]
    [InlineData("plan \"Tour\"\nfree mode\nwalk to house within 9 s", "\"house\" is no target")]
    [InlineData("plan \"Tour\"\nfree mode\njump within 2 s twice", "line 3, column 17: \"twice\" is more than the line should hold")]
    [InlineData("plan \"Tour\"\nfree mode\nwait for dog within 2 s", "cannot wait for \"dog\"")]
    [InlineData("plan \"Tour\"\nfree mode\nwait for task within 2 s", "the task's text goes in double quotes")]
    [InlineData("plan \"Tour\"\nfree mode\nwait 0 s", "the wait must be more than 0")]
    [InlineData("plan \"Tour\"\nfree mode\nstrike bus within 9 s", "\"bus\" where \"car\" belongs")]
    [InlineData("plan \"Tour\"\nfree mode\ncharge spot Bin within 9 s", "\"within\" where \"until\" belongs")]
    [InlineData("plan \"Tour\"\nfree mode\nwalk to spot Bin until dawn within 9 s", "\"dawn\" where \"button\" belongs")]
    [InlineData("plan \"Tour\"\nfree mode\npress Action if seen within 2 s", "line 3, column 17: \"seen\" where \"shown\" belongs")]
    [InlineData("plan \"Tour\"\nfree mode\npress Action if shown on keys within 2 s", "\"on\" where \"within\" belongs")]
    [InlineData("plan \"Tour\"\nfree mode\npress Action if shown", "the line ends where \"within\" belongs")]
    public void A_mistake_is_named_with_its_line(string text, string expected)
    {
        var error = Assert.Throws<PlanFormatException>(() => PlanReader.Parse(text, "tour.plan"));
        Assert.Contains(expected, error.Message);
        // The message opens with the name passed to Parse, so an author can tell which plan is
        // meant.
        Assert.StartsWith("tour.plan", error.Message);
    }

    [Fact]
    public void A_missing_plan_names_the_plans_there_are()
    {
        // The message for an unknown name lists existing plans; the free-mode plan stands in the
        // check for that list.
        var error = Assert.Throws<PlanFormatException>(() => AutopilotPlans.Load("level9"));
        Assert.Contains("there is no plan", error.Message);
        Assert.Contains(AutopilotPlans.FreeMode, error.Message);
        // A name that holds a path to another content file ends in the same exception as an
        // unknown name, so callers have one type to catch.
        Assert.Throws<PlanFormatException>(() => AutopilotPlans.Load("../Scenes/Env"));
    }
}
