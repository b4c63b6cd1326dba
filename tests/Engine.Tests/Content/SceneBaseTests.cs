/*
 * Checks scenes and prefabs that name a base, against fixture files in the test output folder.
 * Tests of good content open the "bases" fixture folder in place, attach a ContentDatabase to a
 * GameRuntime and load scenes by name. Tests of broken content go through WithFile, which copies
 * that folder to a temporary one, adds a bad file and opens the copy, so the fixtures stay as they
 * were. Expected messages carry an exact line and column, so editing a JSON literal usually means
 * recounting its position.
 */
using System.Collections;
using System.Text;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Xunit;

namespace Pelorin.Tests.Content;

/// <summary>Scenes and prefabs written on a base: what they build, and what lint says when they name nothing.</summary>
public sealed class SceneBaseTests : IDisposable
{
    /// <summary>
    /// Resolved against the test binaries, not the working directory, so the result does not depend
    /// on where the runner was started.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", name);

    /// <summary>
    /// The registry must cover this assembly, or the component type "Pettable" named in the JSON
    /// could not be found.
    /// </summary>
    private static TypeRegistry Types() => TypeRegistry.FromAssemblies(typeof(Pettable).Assembly);

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row gets a folder of its own.
    /// Nothing is created on disk until WithFile runs.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "pelorin-bases-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never call WithFile have no folder, and deleting a missing one throws.
        if (Directory.Exists(_temp)) Directory.Delete(_temp, recursive: true);
    }

    /// <summary>Names, tags, transforms and every serialized field of what a scene built, depth first.</summary>
    private static string Built(string scene)
    {
        using var rt = new GameRuntime();
        new ContentDatabase(Fixture("bases"), Types()).AttachTo(rt);
        var built = rt.Scenes.LoadNow(scene)!;
        // A failed edit is logged while the rest of the scene still builds, so errors are ruled
        // out before the description is used for comparing.
        Assert.Empty(rt.Log.Errors);
        var sb = new StringBuilder();
        foreach (var go in built.RootObjects) Describe(sb, go, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Components are indented by one more than their object and children by two, so a root's
    /// component lines start with one space and its child with two. Moving a child to another
    /// parent therefore changes the text even when names stay the same.
    /// </summary>
    private static void Describe(StringBuilder sb, GameObject go, int depth)
    {
        sb.Append(' ', depth).Append(go.Name).Append(" tag=").Append(go.Tag).Append(" at ").Append(go.Transform.LocalPosition).Append('\n');
        foreach (var c in go.Components)
        {
            sb.Append(' ', depth + 1).Append(c.GetType().Name);
            // Sorted by ordinal name, so the text does not depend on the order in which the
            // members are handed out.
            foreach (var (name, member) in TypeRegistry.SerializedMembers(c.GetType()).OrderBy(m => m.Key, StringComparer.Ordinal))
                sb.Append(' ').Append(name).Append('=').Append(Show(TypeRegistry.GetMember(member, c)));
            sb.Append('\n');
        }
        foreach (var child in go.Transform.Children) Describe(sb, child.GameObject, depth + 2);
    }

    /// <summary>
    /// The order of the arms matters: a string is also an IEnumerable and would be printed as a
    /// list of characters if that arm came first. Components and definitions are shown by name,
    /// which lets objects from two separate runtimes compare equal and ends the recursion where two
    /// friends point at each other.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "null",
        Component c => c.GameObject.Name + "/" + c.GetType().Name,
        Definition d => d.name,
        string s => s,
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Show)) + "]",
        _ => v.ToString() ?? "",
    };

    [Fact]
    public void A_scene_on_a_chain_of_bases_builds_the_same_objects_as_its_expansion_written_out()
    {
        // Equal texts prove only that both scenes agree. The checks further down pin actual
        // values, so a mistake shared by both would still show.
        var derived = Built("Garden");
        Assert.Equal(Built("GardenExpanded"), derived);

        using var rt = new GameRuntime();
        new ContentDatabase(Fixture("bases"), Types()).AttachTo(rt);
        var scene = rt.Scenes.LoadNow("Garden")!;
        // The base's order, less what was removed; "Swing" stands before the sky; the rest follow.
        Assert.Equal(new[] { "Rex", "Post", "Post", "Kid", "Swing", "Sky", "Pond", "Bird" }, scene.RootObjects.Select(o => o.Name));
        var kid = rt.FindObject("Kid")!;
        var pet = kid.GetComponent<Pettable>()!;
        Assert.Equal(5f, pet.speed);
        Assert.Equal(Mood.Calm, pet.mood);
        // Compares instances: the friend must be the component on the Rex built in this runtime,
        // not merely one with an equal name.
        Assert.Same(rt.FindObject("Rex")!.GetComponent<Pettable>(), pet.friend);
        Assert.Equal(40f, kid.GetComponent<Camera>()!.fieldOfView);
        Assert.Equal(new[] { "Cap" }, kid.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Single(rt.FindObject("Sky")!.GetComponents<Pettable>());
        Assert.Equal(Mood.Grumpy, rt.FindObject("Bird")!.GetComponent<Pettable>()!.mood);
        Assert.Equal(new Vector3(0, 0, -2), rt.FindObject("Bird")!.Transform.Find("Tail")!.LocalPosition);
    }

    [Fact]
    public void Base_scenes_load_by_name_but_are_not_listed_among_the_scenes_and_the_folder_lints_clean()
    {
        // One database serves both the listing and the loading, which shows that leaving base
        // scenes out of SceneNames and Exists does not stop LoadNow from finding them.
        var content = new ContentDatabase(Fixture("bases"), Types());
        Assert.Equal(new[] { "Garden", "GardenExpanded" }, content.SceneNames.Order());
        Assert.Equal(new[] { "Backyard", "Yard" }, content.BaseSceneNames.Order());
        Assert.Empty(content.Lint().Items);

        using var rt = new GameRuntime();
        content.AttachTo(rt);
        Assert.False(rt.Scenes.Exists("Yard"));
        var yard = rt.Scenes.LoadNow("Backyard")!;
        Assert.Contains(yard.RootObjects, o => o.Name == "Pond");
        // Yard has an object named Fence, as a row of BadFiles relies on, so its absence here
        // shows that it did not come through to Backyard.
        Assert.DoesNotContain(yard.RootObjects, o => o.Name == "Fence");
    }

    /// <summary>
    /// Each row holds the path of the added file, its JSON and the full message expected. Columns
    /// count from 1 and point at the start of the offending value: in the first row the opening
    /// quote of "Yrd" is the 11th character, hence (1,11). For an unknown field the position is
    /// that of the key, as with "sped" at column 87.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "scenes/Bad.json", """{ "base": "Yrd", "objects": [] }""",
            "content/scenes/Bad.json(1,11): error: the base 'Yrd' is not a scene (did you mean 'Yard'?)" },
        { "scenes/Bad.json", """{ "base": "Yard", "overrides": [ { "of": "Gate", "position": [0, 0, 0] } ] }""",
            "content/scenes/Bad.json(1,42): error: override of 'Gate' matches no object of the base 'Yard'" },
        { "scenes/Bad.json", """{ "base": "Yard", "remove": ["Kidd"] }""",
            "content/scenes/Bad.json(1,30): error: remove of 'Kidd' matches no object of the base 'Yard' (did you mean 'Kid' or 'kid'?)" },
        { "scenes/Bad.json", """{ "base": "Yard", "remove": ["Post"] }""",
            "content/scenes/Bad.json(1,30): error: remove of 'Post' is ambiguous: 2 objects of the base 'Yard' have that name; name one by its id" },
        { "scenes/Bad.json", """{ "base": "Bad", "objects": [] }""",
            "content/scenes/Bad.json(1,11): error: the bases loop: Bad -> Bad" },
        { "scenes/Bad.json", """{ "base": "Yard", "objects": [ { "before": "Moon", "name": "Star" } ] }""",
            "content/scenes/Bad.json(1,44): error: \"before\" of 'Moon' matches no object of the base 'Yard'" },
        { "scenes/Bad.json", """{ "remove": ["Kid"], "objects": [] }""",
            "content/scenes/Bad.json(1,13): error: \"remove\" changes the objects of a base: the scene names no \"base\"" },
        { "scenes/Bad.json", """{ "base": "Yard", "overrides": [ { "of": "Kid", "removeComponents": ["Camera"] } ] }""",
            "content/scenes/Bad.json(1,70): error: removes a Camera, but object 'Kid' has none" },
        { "scenes/Bad.json", """{ "base": "Yard", "overrides": [ { "of": "Fence", "components": [ { "type": "Pettable", "speed": 3 } ] } ] }""",
            "content/scenes/Bad.json(1,67): error: object 'Fence' has 2 components of type Pettable: drop them with \"removeComponents\" and write them again" },
        { "scenes/Bad.json", """{ "base": "Yard", "overrides": [ { "of": "Kid", "components": [ { "type": "Pettable", "sped": 3 } ] } ] }""",
            "content/scenes/Bad.json(1,87): error: object 'Kid': unknown field 'sped' on Pettable (did you mean 'speed'?)" },
        { "prefabs/Bad.json", """{ "base": "Pupp", "name": "Bad pup" }""",
            "content/prefabs/Bad.json(1,11): error: the base 'Pupp' is not a prefab (did you mean 'Pup'?)" },
        { "prefabs/Bad.json", """{ "base": "Pup", "overrides": [ { "of": "Head" } ] }""",
            "content/prefabs/Bad.json(1,41): error: override of 'Head' matches no object of the base 'Pup'" },
    };

    /// <summary>A copy of the fixture folder with one more file, as a newcomer might write it.</summary>
    private ContentDatabase WithFile(string path, string json)
    {
        foreach (var file in Directory.GetFiles(Fixture("bases"), "*", SearchOption.AllDirectories))
        {
            // Keeping the relative path preserves the subfolders, which the messages repeat, as in
            // "content/scenes/Bad.json".
            var target = Path.Combine(_temp, Path.GetRelativePath(Fixture("bases"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copying does not overwrite, so a second call of WithFile in one test would throw. A
            // test that needs another file writes it into the folder itself.
            File.Copy(file, target);
        }
        var added = Path.Combine(_temp, path);
        Directory.CreateDirectory(Path.GetDirectoryName(added)!);
        File.WriteAllText(added, json);
        return new ContentDatabase(_temp, Types());
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Lint_names_the_file_and_line_of_a_base_or_an_edit_that_names_nothing(string path, string json, string expected)
    {
        var lines = WithFile(path, json).Lint().Errors.Select(e => e.ToString()).ToList();
        // Looks for the whole line and tolerates further errors beside it. On failure the lines
        // that lint did produce are printed, so a shifted column is easy to spot.
        Assert.True(lines.Contains(expected), string.Join("\n", lines));
    }

    [Fact]
    public void A_loop_through_two_bases_is_reported_once_from_each_end_and_neither_scene_hangs()
    {
        var content = WithFile("scenes/bases/Loop.json", """{ "base": "Bad", "objects": [] }""");
        File.WriteAllText(Path.Combine(_temp, "scenes", "Bad.json"), """{ "base": "Loop", "objects": [ { "name": "Star" } ] }""");
        // Opened again once both files exist, so the result does not depend on when the first
        // database looked at the folder.
        content = new ContentDatabase(_temp, Types());
        var lines = content.Lint().Errors.Select(e => e.ToString()).ToList();
        // The chain starts at the base the file names, not at the file itself: Loop.json names
        // Bad, Bad names Loop, and Loop names Bad again, giving "Bad -> Loop -> Bad". Bad.json
        // gives the same ring entered from the other side.
        Assert.Contains("content/scenes/bases/Loop.json(1,11): error: the bases loop: Bad -> Loop -> Bad", lines);
        Assert.Contains("content/scenes/Bad.json(1,11): error: the bases loop: Loop -> Bad -> Loop", lines);
    }

    [Fact]
    public void At_run_time_an_override_of_nothing_is_logged_with_its_file_and_line_and_the_rest_builds()
    {
        var content = WithFile("scenes/Bad.json", """{ "base": "Yard", "overrides": [ { "of": "Gate", "position": [0, 0, 0] } ] }""");
        using var rt = new GameRuntime();
        content.AttachTo(rt);
        var scene = rt.Scenes.LoadNow("Bad")!;
        // Matches the beginning only, leaving the tail of the run-time message free, while file,
        // line and column must equal what lint reports for the same JSON.
        Assert.Contains(rt.Log.Errors, e => e.Message.StartsWith("content/scenes/Bad.json(1,42): error: override of 'Gate' matches no object", StringComparison.Ordinal));
        Assert.Contains(scene.RootObjects, o => o.Name == "Kid");
    }
}
