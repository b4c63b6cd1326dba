/*
 * Checks how TerrainManager and SeasonManager change a terrain's look and give the authored one
 * back. Light, quality and season all write to the same TerrainSettings, TerrainMesh and detail
 * models, so the tests compare against values noted beforehand. Season changes are driven by
 * raising event channels from the SOManager database, and seen through the OnSeasonUpdate channel,
 * the terrain's colours and the loaded season object. MakeLand builds the ground that most of the
 * tests need, and requires a current host with its managers up.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class SeasonAndTerrainTests
{
    /// <summary>
    /// Looks the channel up by name in the database of the current SOManager, so a host must exist
    /// before it is called.
    /// </summary>
    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    private sealed class Land
    {
        public TerrainMesh Mesh = null!;
        public TerrainSettings Settings = null!;
        public PrimitiveModel Tree = null!, Grass = null!;
        public GameObject Ground = null!;
    }

    /// <summary>A small terrain of the valley with one tree and one tuft, announced as it is enabled.</summary>
    private static Land MakeLand(HeadlessHost host, TerrainPrefabId id = TerrainPrefabId.Dino_Plaine1)
    {
        var rt = host.Runtime;
        var land = new Land();
        rt.CreateObject("Terrain Manager").AddComponent<TerrainManager>();
        var ground = rt.CreateObject("Ground");
        // The ground stays inactive while its components and the loose details are set up, so that
        // activating it announces a terrain whose size, colours and id are final.
        ground.SetActive(false);
        land.Ground = ground;
        land.Mesh = ground.AddComponent<TerrainMesh>();
        land.Mesh.size = 40;
        land.Mesh.resolution = 8;
        land.Mesh.low = new Color(0.8f, 0.7f, 0.5f);
        land.Mesh.mid = new Color(0.3f, 0.7f, 0.3f);
        land.Mesh.high = new Color(0.5f, 0.5f, 0.5f);
        land.Settings = ground.AddComponent<TerrainSettings>();
        land.Settings.grassPrototypes.color = new Color(0.5f, 1f, 0.5f);
        ground.AddComponent<TerrainConnector>()._terrainPrefabId = id;
        // Details are separate objects, not children of the ground; the TerrainDetail kind is what
        // marks them as tree or grass.
        PrimitiveModel Detail(string name, TerrainDetailKind kind)
        {
            var go = rt.CreateObject(name);
            go.AddComponent<TerrainDetail>().kind = kind;
            var m = go.AddComponent<PrimitiveModel>();
            m.parts.Add(new PrimitivePart());
            return m;
        }
        land.Tree = Detail("Tree", TerrainDetailKind.Tree);
        land.Grass = Detail("Tuft", TerrainDetailKind.Grass);
        ground.SetActive(true);
        host.Step(2);
        return land;
    }

    [Theory]
    [InlineData(0.9f, 0.8f)]
    [InlineData(0.91f, 1.0f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.21f, 0.4f)]
    [InlineData(0.6f, 0.6f)]
    public void The_sun_darkens_grass_and_trees_in_steps(float intensity, float factor)
    {
        Assert.Equal(factor, TerrainManager.FactorFor(intensity));
    }

    [Fact]
    public void Darkening_twice_starts_from_the_authored_colour_each_time_and_reaches_the_grass()
    {
        using var host = SoundHost.Game();
        var land = MakeLand(host);
        var terrains = TerrainManager.Instance!;
        terrains.UpdateIntensity(0.6f);
        // From the authored green of 1, one pass gives 0.6; compounding would give 0.36, and a red
        // of 0.18 instead of 0.3. Alpha must stay out of the darkening.
        terrains.UpdateIntensity(0.6f);
        Assert.Equal(0.6f, land.Settings.grassPrototypes.color.G, 3);
        Assert.Equal(0.3f, land.Grass.tint.R, 3);
        Assert.Equal(1f, land.Grass.tint.A);
    }

    [Fact]
    public void Quality_under_water_keeps_the_tree_distance_but_the_next_light_change_applies_the_levels_share()
    {
        using var host = SoundHost.Game();
        var land = MakeLand(host);
        var terrains = TerrainManager.Instance!;
        float authored = land.Settings.treeDistance;
        // Under water the new distance is only remembered: the settings keep the authored value
        // while _currentQualityTreeBillboardDistance already holds half of it. The first argument
        // switches the grass off.
        terrains.SetTerrainQuality(false, 0.5f, 0.5f, 0.5f, isUnderWater: true);
        Assert.Equal(authored, land.Settings.treeDistance);
        Assert.Equal(authored * 0.5f, terrains._currentQualityTreeBillboardDistance);
        Assert.False(land.Grass.Enabled);
        // Intensity 1 leaves colours at full, so what changes here is the remembered distance, now
        // pushed to the settings and to the tree's draw distance.
        terrains.UpdateIntensity(1f);
        Assert.Equal(authored * 0.5f, land.Settings.treeDistance);
        Assert.Equal(authored * 0.5f, land.Tree.drawDistance);
    }

    [Fact]
    public void When_the_terrain_goes_its_authored_values_come_back()
    {
        using var host = SoundHost.Game();
        var land = MakeLand(host);
        var terrains = TerrainManager.Instance!;
        // Noted before quality and light overwrite them, as the settings object itself is what
        // gets changed.
        float grass = land.Settings.grassDistance, tree = land.Settings.treeDistance;
        var green = land.Settings.grassPrototypes.color;
        terrains.SetTerrainQuality(false, 0.3f, 0.3f, 0.3f, false);
        terrains.UpdateIntensity(0.1f);

        // Deactivating the ground is the only trigger for the restore; no manager method is
        // called, and no step runs before the checks.
        land.Ground.SetActive(false);

        Assert.Equal(grass, land.Settings.grassDistance);
        Assert.Equal(tree, land.Settings.treeDistance);
        Assert.True(land.Settings.drawGrass);
        Assert.Equal(green, land.Settings.grassPrototypes.color);
    }

    [Fact]
    public void A_running_season_readies_its_starter_and_the_toggle_dresses_the_terrain_then_takes_it_off()
    {
        using var host = SoundHost.Game();
        var season = SeasonManager.Instance!;
        // The season is set before the land is made, because readying happens as the terrain is
        // announced.
        season._currentSeason = SeasonDefinitionId.Noel;
        var updates = new List<SeasonDefinition>();
        Channel<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate).AddListener(updates.Add);
        var land = MakeLand(host);
        // Read after the terrain has settled, so a later rise can only come from the season's
        // change.
        int look = land.Mesh.LookVersion;

        Assert.True(season.IsSeasonReady());
        // At this stage the loaded object is the starter that waits for the player; once the
        // season is on, the same property holds the decorations instead.
        Assert.Equal("Magic gift", season.LoadedSeasonObject?.Transform.Children[0].GameObject.Name);

        Channel<GameEvent>(ChannelNames.OnSeasonChangeToggle).Raise();
        host.Step(1);
        // Toggle and on/off are both raised, yet only one update may result: the second signal
        // finds the season already on.
        Channel<BoolGameEvent>(ChannelNames.OnSeasonChangeOnOff).Raise(true);
        host.Step(1);
        var noel = Assert.Single(updates);
        Assert.Equal(SeasonDefinitionId.Noel, noel.id);
        Assert.Equal(noel.gradientTerrain!.mid, land.Mesh.mid);
        Assert.True(land.Mesh.LookVersion > look);
        Assert.Equal(noel.seasonTreePrototypeGroup!.color, land.Tree.tint);
        Assert.Equal("Christmas tree", season.LoadedSeasonObject?.Transform.Children[0].GameObject.Name);

        // The same toggle now works in reverse, and the default season arrives as an ordinary
        // update with its own gradient and a white, neutral tree tint.
        Channel<GameEvent>(ChannelNames.OnSeasonChangeToggle).Raise();
        host.Step(1);
        Assert.Equal(SeasonDefinitionId.Default, updates[^1].id);
        Assert.Equal(updates[^1].gradientTerrain!.mid, land.Mesh.mid);
        Assert.NotEqual(noel.gradientTerrain.mid, land.Mesh.mid);
        Assert.Equal(Color.White, land.Tree.tint);
    }

    [Fact]
    public void A_default_season_never_readies_anything_and_its_toggle_applies_the_default_look()
    {
        using var host = SoundHost.Game();
        var season = SeasonManager.Instance!;
        var updates = new List<SeasonDefinition>();
        Channel<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate).AddListener(updates.Add);
        MakeLand(host);
        Assert.False(season.IsSeasonReady());
        Assert.Null(season.LoadedSeasonObject);
        // Two raises give two default updates with no step between them, so the channel answers at
        // once and does not skip an unchanged season.
        Channel<GameEvent>(ChannelNames.OnSeasonChangeToggle).Raise();
        Channel<GameEvent>(ChannelNames.OnSeasonChangeToggle).Raise();
        Assert.Equal(new[] { SeasonDefinitionId.Default, SeasonDefinitionId.Default }, updates.Select(u => u.id));
    }

    [Fact]
    public void A_secondary_terrain_going_away_leaves_the_season_of_the_main_one()
    {
        using var host = SoundHost.Game();
        var season = SeasonManager.Instance!;
        season._currentSeason = SeasonDefinitionId.Noel;
        MakeLand(host);
        Channel<BoolGameEvent>(ChannelNames.OnSeasonChangeOnOff).Raise(true);
        var extra = host.Runtime.CreateObject("Island");
        // The flag that marks the connector as secondary is set before the host steps. Without it,
        // the island's going would look like the main terrain leaving.
        extra.AddComponent<TerrainConnector>()._isTerrainSecondaire = true;
        host.Step(1);
        extra.SetActive(false);
        host.Step(1);
        Assert.True(season.IsSeasonOn);
        // The current terrain must still be the main one's id, which shows that the island neither
        // replaced it on arrival nor cleared it on leaving.
        Assert.Equal(TerrainPrefabId.Dino_Plaine1, season.CurrentTerrain);
    }

    [Theory]
    [InlineData("", "", "pas de dates")]
    [InlineData("", "05/01/25", "dates invalides")]
    [InlineData("25/12/24", "05/01/25", "25/12/24 -> 05/01/25")]
    public void The_debug_panel_reads_the_seasons_dates(string start, string end, string shown)
    {
        using var host = SoundHost.Game();
        var season = SeasonManager.Instance!;
        season._startDate = start;
        season._endDate = end;
        Assert.Equal(shown, season.GetDatesForDebug());
    }
}
