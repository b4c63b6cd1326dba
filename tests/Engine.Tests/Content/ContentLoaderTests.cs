using Pelorin.Engine;
using Pelorin.Engine.Content;
using Xunit;

namespace Pelorin.Tests.Content;

public class ContentLoaderTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", name);

    private static ContentDatabase Load(string name) =>
        new(Fixture(name), TypeRegistry.FromAssemblies(typeof(Pettable).Assembly));

    public static TheoryData<string, int, string> BrokenCases => new()
    {
        { "content/scenes/Broken.json", 5, "object 'Camera': unknown field 'fieldOfVeiw' on Camera (did you mean 'fieldOfView'?)" },
        { "content/scenes/Broken.json", 8, "object 'Pet': unknown layer 'Terain' (did you mean 'Terrain'?)" },
        { "content/scenes/Broken.json", 8, "object 'Pet': unknown tag 'Plyer' (did you mean 'Player'?)" },
        { "content/scenes/Broken.json", 10, "object 'Pet': 'speed' expects a number, not string" },
        { "content/scenes/Broken.json", 10, "object 'Pet': 'friend': no object has the id 'nobody'" },
        { "content/scenes/Broken.json", 10, "object 'Pet': 'mood': 'Hapy' is not a Mood (did you mean 'Happy'?)" },
        { "content/scenes/Broken.json", 11, "object 'Pet': unknown component type 'PrimitveModel' (did you mean 'PrimitiveModel'?)" },
        { "content/scenes/NotJson.json", 3, "error: The JSON object contains a trailing comma" },
        { "content/defs/toys.json", 4, "object 'ball': unknown field 'colour' on ToyDefinition (did you mean 'color'?)" },
    };

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void Lint_names_file_line_object_field_and_the_closest_name(string file, int line, string fragment)
    {
        var report = Load("broken").Lint();
        var lines = report.Errors.Select(e => e.ToString()).ToList();
        Assert.Contains(lines, l => l.StartsWith($"{file}({line},", StringComparison.Ordinal) && l.Contains(fragment, StringComparison.Ordinal));
    }

    [Fact]
    public void Lint_collects_every_error_rather_than_stopping_at_the_first()
    {
        Assert.Equal(BrokenCases.Count(), Load("broken").Lint().Errors.Count());
    }

    [Fact]
    public void A_clean_folder_lints_clean()
    {
        Assert.Empty(Load("good").Lint().Items);
    }

    [Fact]
    public void A_scene_builds_with_references_prefabs_and_definitions_in_place_before_awake()
    {
        using var rt = new GameRuntime();
        var content = Load("good");
        content.AttachTo(rt);
        rt.Scenes.LoadNow("Park");

        var kid = rt.FindObject("Kid")!;
        var rex = rt.FindObject("Rex")!;
        var kidPet = kid.GetComponent<Pettable>()!;
        Assert.Same(rex.GetComponent<Pettable>(), kidPet.friend);
        Assert.Same(kidPet.friend, kidPet.FriendAtAwake);
        Assert.Equal(1f, kidPet.SpeedAtAwake);
        Assert.Equal(new[] { "ball", "kite" }, kidPet.toys.Select(t => t.name));
        Assert.Equal(new Vector3(1, 0, 1), kidPet.waypoints[1]);
        Assert.Equal("Player", kid.Tag);

        Assert.Equal(new Vector3(3, 0, 0), rex.Transform.Position);
        Assert.Equal(rt.Layers.NameToLayer("Terrain"), rex.Layer);
        var rexPet = rex.GetComponent<Pettable>()!;
        Assert.Equal(Mood.Happy, rexPet.mood);
        Assert.Equal("kite", rexPet.toy!.name);
        Assert.Same(content.GetDefinition<ToyDefinition>("ball"), rexPet.toy.bestFriend);
        Assert.Equal(new Vector3(3, 0, -1), rex.Transform.Find("Tail")!.Position);

        var hat = kid.Transform.Find("Hat")!.GameObject;
        Assert.False(hat.ActiveSelf);
        Assert.Equal(-1f, hat.GetComponent<Pettable>()!.SpeedAtAwake); // Awake waits for activation
        Assert.Empty(rt.Log.Errors);
    }

    [Fact]
    public void At_run_time_a_bad_record_is_logged_and_left_out_and_the_rest_loads()
    {
        using var rt = new GameRuntime();
        Load("broken").AttachTo(rt);
        rt.Scenes.LoadNow("Broken");

        var pet = rt.FindObject("Pet")!;
        Assert.Null(pet.GetComponent<Pettable>());
        Assert.NotNull(rt.FindObject("Camera"));
        Assert.Contains(rt.Log.Errors, e => e.Message.Contains("unknown field 'fieldOfVeiw'"));
    }

    [Fact]
    public void A_bad_definition_record_is_skipped_and_its_neighbours_load()
    {
        var content = Load("broken");
        Assert.Null(content.GetDefinition<ToyDefinition>("ball"));
        Assert.Equal(2f, content.GetDefinition<ToyDefinition>("kite")!.size);
    }

    [Fact]
    public void Instantiating_an_unknown_prefab_logs_the_closest_id()
    {
        using var rt = new GameRuntime();
        Load("good").AttachTo(rt);
        Assert.Null(rt.Instantiate("Pupp"));
        Assert.Contains(rt.Log.Errors, e => e.Message.Contains("did you mean 'Pup'"));
        Assert.NotNull(rt.Instantiate("Pup"));
    }

    [Theory]
    [InlineData("fonts/a.ttf", true)]
    [InlineData("../secret", false)]
    [InlineData("fonts/../../x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("fonts\\a.ttf", false)]
    [InlineData("", false)]
    [InlineData("a//b", false)]
    public void Content_paths_never_leave_the_content_folder(string relative, bool allowed)
    {
        var content = Load("good");
        var path = content.SafePath(relative);
        Assert.Equal(allowed, path is not null);
        if (path is not null) Assert.StartsWith(content.Root, path);
    }
}
