/*
 * Checks the scenario code's pure rules by calling static methods directly, with no host or scene.
 * Each theory feeds rows of inputs to one rule and compares the answer, and the rows sit on the
 * edges where the answer changes. The board's order needs whole lists, so its rows come from
 * Orders and its missions from Fifteen.
 */
using Pelorin.Core;
using Pelorin.Hud;
using Pelorin.Player;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests.Scenario;

/// <summary>The small rules of the road, as tables.</summary>
public class ScenarioRulesTests
{
    [Theory]
    // debug builds honour the scene's own setting
    [InlineData(true, BaseScenarioManager.VRModeAtStart.ForceOff, false, true, false)]
    [InlineData(true, BaseScenarioManager.VRModeAtStart.ForceOn, false, false, true)]
    [InlineData(true, BaseScenarioManager.VRModeAtStart.DependOnPreferences, true, true, true)]
    [InlineData(true, BaseScenarioManager.VRModeAtStart.DependOnPreferences, false, false, false)]
    // release builds only know the hub's forced "off"
    [InlineData(false, BaseScenarioManager.VRModeAtStart.ForceOff, false, true, true)]
    [InlineData(false, BaseScenarioManager.VRModeAtStart.DependOnPreferences, true, true, false)]
    [InlineData(false, BaseScenarioManager.VRModeAtStart.ForceOn, false, false, false)]
    public void The_gyroscope_view_at_start(bool debug, BaseScenarioManager.VRModeAtStart setting, bool forceOff, bool preference, bool expected) =>
        Assert.Equal(expected, BaseScenarioManager.VrModeAtStart(debug, setting, forceOff, preference));

    /// <summary>
    /// The null row stands for leaving with no current mission, which asks for nothing, just like
    /// the mission with id 1.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void Leaving_by_the_home_button_asks_for_an_interstitial_only_after_a_later_mission(int? missionId, bool ads) =>
        Assert.Equal(ads, BaseScenarioManager.IsAdsWhenLeaving(missionId is { } id ? new MissionDefinition { id = id } : null));

    /// <summary>
    /// The distance arrives squared while the limits are plain, so 5, 10 and 15 act as 25, 100 and
    /// 225. A value equal to a limit belongs to the farther band: 24 is Near and 25 is Medium.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 15, 24f, HightLightColliderDistance.Near)]
    [InlineData(5, 10, 15, 25f, HightLightColliderDistance.Medium)]
    [InlineData(5, 10, 15, 99.9f, HightLightColliderDistance.Medium)]
    [InlineData(5, 10, 15, 100f, HightLightColliderDistance.Far)]
    [InlineData(5, 10, 15, 224f, HightLightColliderDistance.Far)]
    [InlineData(5, 10, 15, 225f, HightLightColliderDistance.TooFar)]
    [InlineData(10, 100, 150, 0f, HightLightColliderDistance.Near)]
    [InlineData(10, 100, 150, 22499f, HightLightColliderDistance.Far)]
    public void Distance_bands_compare_squared_distances_with_squared_limits(int near, int medium, int far, float squared, HightLightColliderDistance band) =>
        Assert.Equal(band, HightLightCollider.Band(squared, near, medium, far));

    /// <summary>
    /// The answer is the smaller of the unlocked count and max - 1: 10 unlocked with a max of 5
    /// gives 4, while 3 unlocked gives 3. A max of 1 leaves no room for the others.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(3, 5, 3)]
    [InlineData(10, 5, 4)]
    [InlineData(10, 1, 0)]
    [InlineData(2, 3, 2)]
    public void Regular_spawn_points_keep_one_place_for_the_main_animal(int unlocked, int max, int limit) =>
        Assert.Equal(limit, MissionSpawnPopulator.SpeciesLimit(unlocked, max));

    /// <summary>
    /// The target is the next multiple of 90 on the swipe's side, not the heading plus or minus 90:
    /// from 100, left gives 90 and right gives 180. A heading already on a multiple moves a full
    /// quarter. Headings outside the circle wrap first, so -10 counts as 350 and goes left to 270,
    /// yet a target may be 360 itself, as from 270 to the right.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 90f)]
    [InlineData(100f, false, 180f)]
    [InlineData(90f, false, 180f)]
    [InlineData(90f, true, 0f)]
    [InlineData(0f, true, 270f)]
    [InlineData(0f, false, 90f)]
    [InlineData(360f, false, 90f)]
    [InlineData(-10f, true, 270f)]
    [InlineData(270f, false, 360f)]
    [InlineData(300f, true, 270f)]
    [InlineData(180f, true, 90f)]
    public void Every_swipe_turns_the_hub_by_a_quarter(float heading, bool left, float target) =>
        Assert.Equal(target, Scenario_menu.QuarterTurnTarget(heading, left));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(15, 3)]
    [InlineData(16, 4)]
    [InlineData(18, 4)]
    public void The_board_has_a_page_for_every_five_missions_and_one_for_the_rest(int missions, int pages) =>
        Assert.Equal(pages, MissionsBoard.PageCount(missions));

    /// <summary>
    /// Ids are the index plus one, which lets the test turn ids back into indexes. Exactly one
    /// entry, at the given index, is an object mission.
    /// </summary>
    private static List<MissionDefinition> Fifteen(int objectMissionAt) =>
        Enumerable.Range(0, 15).Select(i => new MissionDefinition
        {
            name = $"M{i}",
            id = i + 1,
            objectId = i == objectMissionAt ? MissionDefinitionObjectID.Drone : MissionDefinitionObjectID.None,
        }).ToList();

    /// <summary>
    /// A row holds the object mission's index, the indexes done and the expected order. In the last
    /// row 2, 3 and 4 are undone but stay, being before index 10; 11 and 12 move behind 14 because
    /// 13 is done.
    /// </summary>
    public static TheoryData<int, int[], int[]> Orders => new()
    {
        // skipped 9 and 10 go to the end because 11 is finished after them; 12 and 13 stay
        { 6, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 11 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 11, 12, 13, 14, 9, 10 } },
        // nothing finished after the first gap: the order stays
        { 6, new[] { 0, 1, 2 }, Enumerable.Range(0, 15).ToArray() },
        // the entries up to the last object mission keep their places
        { 10, new[] { 0, 1, 5, 13 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 13, 14, 11, 12 } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Skipped_missions_move_to_the_end_of_the_board(int objectMissionAt, int[] doneIndexes, int[] expected)
    {
        var missions = Fifteen(objectMissionAt);
        var done = doneIndexes.Select(i => missions[i].id).ToHashSet();
        var order = MissionsBoard.Reorder(missions, done.Contains);
        Assert.Equal(expected, order.Select(m => m.id - 1));
    }

    /// <summary>
    /// Degrees run anticlockwise from straight up, so 90 points left and -90 right. Angles a full
    /// turn apart share a glyph: -225 and 135 both give the lower left.
    /// </summary>
    [Theory]
    [InlineData(-90f, "→")]
    [InlineData(-180f, "↓")]
    [InlineData(0f, "↑")]
    [InlineData(90f, "←")]
    [InlineData(-135f, "↘")]
    [InlineData(-225f, "↙")]
    [InlineData(135f, "↙")]
    [InlineData(-45f, "↗")]
    public void The_tutorial_arrow_points_by_its_rotation(float degrees, string glyph) =>
        Assert.Equal(glyph, FlecheTuto.Glyph(degrees));
}
