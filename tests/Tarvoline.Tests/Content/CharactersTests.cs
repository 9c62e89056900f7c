/*
 * Checks the built characters, chaser, hoverboards and carried items against what the game code
 * looks up in them: clips, bones, body codes, ids, meshes. xUnit makes a new instance per test, so
 * the constructor builds a fresh world with its templates and Dispose shuts it down around each
 * one. The templates hang under an inactive parent; tests that need a living figure instantiate a
 * copy and activate it, while the others read the templates directly. One test leaves this world
 * and measures clip lengths in a GameRun.
 */
using System.Reflection;
using Tarvoline.Tests.Gameplay;

namespace Tarvoline.Tests.Content;

/// <summary>The characters, their clips and what they carry, as the runner's code uses them.</summary>
public class CharactersTests : IDisposable
{
    private readonly World _world = new();
    private readonly SceneObject _templates;
    private readonly List<SceneObject> _heroes, _boards;

    /// <summary>
    /// Order matters: static state is restored first, and the world is made current before the
    /// first SceneObject, whose constructor is given no world to belong to.
    /// </summary>
    public CharactersTests()
    {
        Log.Quiet = true;
        StaticState.Restore();
        _world.MakeCurrent();
        _templates = new SceneObject("Templates");
        _templates.SetActive(false);
        _heroes = CharacterContent.BuildHeroes(_templates.transform);
        _boards = CharacterContent.BuildHoverboards(_templates.transform);
    }

    public void Dispose() => _world.Shutdown();

    /// <summary>
    /// Reflection over the public fields makes a newly added clip field part of the test without an
    /// edit here.
    /// </summary>
    private static IEnumerable<FieldInfo> ClipFields() =>
        typeof(HeroController).GetFields().Where(f => f.FieldType == typeof(AnimationClip) || f.FieldType == typeof(List<AnimationClip>));

    /// <summary>
    /// Brings a single clip and a list to one shape. A null field matches neither type pattern and
    /// falls to the empty array, which the caller reports as missing.
    /// </summary>
    private static IEnumerable<AnimationClip> Clips(object owner, FieldInfo f) =>
        f.GetValue(owner) switch
        {
            AnimationClip c => new[] { c },
            List<AnimationClip> l => l,
            _ => Array.Empty<AnimationClip>(),
        };

    [Fact]
    public void Every_clip_field_of_the_first_character_has_a_clip_that_moves_bones_it_has()
    {
        var hero = _heroes[0];
        var hc = hero.GetComponent<HeroController>();
        var player = hc.aniHero;
        Assert.NotNull(player);
        var missing = new List<string>();
        var names = new HashSet<string>();
        foreach (var f in ClipFields())
        {
            var clips = Clips(hc, f).ToList();
            if (clips.Count == 0 || clips.Any(c => c == null)) { missing.Add(f.Name); continue; }
            foreach (var c in clips)
            {
                Assert.True(c.length > 0, f.Name + " has an empty clip");
                Assert.NotEmpty(c.Tracks);
                foreach (var t in c.Tracks)
                    Assert.True(Animation.FindBone(hero.transform, t.path) != null, f.Name + " keys a bone '" + t.path + "' the figure lacks");
                // The runner plays clips by name: each name must mean one clip on its player.
                Assert.Same(c, player.GetClip(c.name));
                names.Add(c.name);
            }
        }
        Assert.Empty(missing);
        // Without this floor the loop could pass on an empty or shortened field list, for example
        // after the fields change type or stop being public.
        Assert.True(ClipFields().Count() >= 59, "the clip field list shrank");
    }

    [Fact]
    public void The_chaser_has_every_clip_and_keeps_its_model_in_its_direct_children()
    {
        var chaser = CharacterContent.BuildChaser(_templates.transform);
        var ec = chaser.GetComponent<EnemyController>();
        foreach (var c in new[] { ec.aniRun, ec.aniJump, ec.aniFall, ec.aniStan, ec.aniAttack, ec.aniIdleStart })
        {
            Assert.NotNull(c);
            Assert.True(c.length > 0);
            foreach (var t in c.Tracks) Assert.NotNull(Animation.FindBone(chaser.transform, t.path));
        }
        Assert.True(ec.pointZFar < ec.pointZNear && ec.pointZNear < 0);

        var copy = EngineObject.Instantiate(chaser);
        copy.SetActive(true);
        copy.GetComponent<EnemyController>().HideMesh();
        _world.Frame(1 / 60f);
        Assert.Empty(copy.GetComponentsInChildren<MeshRenderer>().Where(r => r.isActiveAndEnabled));
        copy.GetComponent<EnemyController>().ShowMesh();
        Assert.NotEmpty(copy.GetComponentsInChildren<MeshRenderer>().Where(r => r.isActiveAndEnabled));
    }

    /// <summary>The roll lasts as long as its clip, the lane change's side clip hands back to running quickly: measured in a real run.</summary>
    [Theory]
    [InlineData("down", 0.55f, 0.7f)]
    [InlineData("left", 0.15f, 0.3f)]
    [InlineData("right", 0.15f, 0.3f)]
    public void In_a_run_the_clip_of_an_action_lasts_as_long_as_the_action_should(string swipe, float min, float max)
    {
        // The fixture's world ends before the GameRun begins. Dispose calls Shutdown on it once
        // more after the test, so a second call must do no harm.
        _world.Shutdown();
        using var g = new GameRun();
        g.StartRun();
        g.Until(() => g.Hero.mesAniRunNow == TypeAniRun.runNormal && g.Hero.doneJumpHero, 2, "running");
        if (swipe == "down") g.Hero.MoveDown(true);
        else if (swipe == "left") g.Hero.MoveLeft(true);
        else g.Hero.MoveRight(true);
        // No frame has passed since the swipe, so the move itself must have switched the animation
        // state.
        Assert.NotEqual(TypeAniRun.runNormal, g.Hero.mesAniRunNow);
        if (swipe == "down") Assert.True(g.Hero.isDown);
        int frames = 0;
        // Counts frames of 1/60 s until running resumes: 36 frames are 0.6 s, inside the roll's
        // 0.55 to 0.7. The cap of 120 makes a clip that never hands back read as 2 s, which fails
        // each of the ranges.
        while (g.Hero.mesAniRunNow != TypeAniRun.runNormal && frames < 120) { g.Frames(1); frames++; }
        float seconds = frames / 60f;
        Assert.InRange(seconds, min, max);
        if (swipe == "down") Assert.False(g.Hero.isDown);
    }

    [Fact]
    public void Every_accessory_has_a_record_for_every_body_code_and_attaches_to_its_bone_on_every_character()
    {
        var (shoeLeft, shoeRight, magnet, rocket, cable) = CharacterContent.BuildItemModels(_templates.transform);
        var items = new List<(SceneObject item, string name)>
        {
            (shoeLeft, "ShoeLeft"), (shoeRight, "ShoeRight"), (magnet, "Magnet"), (rocket, "Rocket"), (cable, "Cable"),
        };
        items.AddRange(_boards.Select(b => (b, "Skis")));
        foreach (var (item, name) in items)
        {
            var setup = item.GetComponent<ItemAddHero>();
            Assert.NotNull(setup);
            foreach (var code in CharacterContent.BodyCodes) Assert.Contains(setup.setupItem, r => r.codeBody == code);
        }
        foreach (var template in _heroes)
        {
            var hero = EngineObject.Instantiate(template);
            hero.SetActive(true);
            var hc = hero.GetComponent<HeroController>();
            Assert.Contains(hc.codeBody, CharacterContent.BodyCodes);
            foreach (var (item, name) in items)
            {
                // Picks the record for this character's body code; its bone name is what the
                // attached model's parent is compared with. First would throw without a match,
                // which the loop above has ruled out.
                var record = item.GetComponent<ItemAddHero>().setupItem.First(r => r.codeBody == hc.codeBody);
                var attached = Modules.SetModelUseItem(hero.transform, hc.codeBody, item, name, true);
                Assert.NotNull(attached);
                Assert.Equal(record.nameBoneAdd, attached.transform.parent.name);
                // Clearing the slot by name lets the next item, often another board under the same
                // name, start from a figure without it.
                Modules.RemoveModelUseItem(hero.transform, name);
            }
            EngineObject.DestroyImmediate(hero);
        }
    }

    [Fact]
    public void The_spare_board_shows_on_the_back_only_while_none_is_ridden_and_the_player_owns_some()
    {
        var hero = EngineObject.Instantiate(_heroes[0]);
        hero.SetActive(true);
        var check = hero.GetComponent<CheckUseSkis>();
        Modules.totalSkis = 2;
        // The component reacts during a frame, so each change of state is followed by one before
        // the check.
        _world.Frame(0.02f);
        Assert.True(check.meshShowSkis.activeSelf);
        Modules.SetModelUseItem(hero.transform, "N01", _boards[3], "Skis", true);
        _world.Frame(0.02f);
        Assert.False(check.meshShowSkis.activeSelf);
        Modules.RemoveModelUseItem(hero.transform, "Skis");
        // The ridden board is already gone here, so an empty stock is the only reason left for
        // hiding the spare.
        Modules.totalSkis = 0;
        _world.Frame(0.02f);
        Assert.False(check.meshShowSkis.activeSelf);
    }

    [Fact]
    public void The_catalogue_lists_seven_characters_and_ten_hoverboards_in_order_from_001()
    {
        var heroCodes = _heroes.Select(h => h.GetComponent<HeroController>().idHero).ToList();
        var boardCodes = _boards.Select(b => b.GetComponent<SkisController>().idSkis).ToList();
        Assert.Equal(Enumerable.Range(1, 7).Select(i => i.ToString("000")), heroCodes);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString("000")), boardCodes);
        // Each entry points at its own description, in the same order as the description tables.
        Assert.Equal(Enumerable.Range(0, 7), _heroes.Select(h => h.GetComponent<HeroController>().noteHero));
        Assert.Equal(Enumerable.Range(0, 10), _boards.Select(b => b.GetComponent<SkisController>().noteSkis));
        Assert.Equal(AllLanguages.heroInfoHero.Count, _heroes.Count);
        Assert.Equal(AllLanguages.heroInfoHoverboard.Count, _boards.Count);
        // Equal counts would not notice two swapped entries; comparing each name with the start of
        // its description does.
        for (int i = 0; i < _boards.Count; i++)
            Assert.StartsWith(CharacterContent.Boards[i].name, AllLanguages.heroInfoHoverboard[i][0]);
    }

    /// <summary>
    /// Parts of the same primitive and colour share one mesh, so they draw in one instanced call:
    /// the runner and the chaser together stay within a small number of draw calls whatever the character.
    /// </summary>
    [Fact]
    public void The_runner_and_the_chaser_together_cost_few_draw_calls()
    {
        var chaser = CharacterContent.BuildChaser(_templates.transform);
        static HashSet<(Mesh, Material)> Pairs(SceneObject o)
        {
            var set = new HashSet<(Mesh, Material)>();
            // The true argument includes inactive renderers, needed because the templates' parent
            // is inactive.
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>(true))
            {
                // What a run shows: not the menu prop (hidden when the run starts), not the spare board.
                if (Ancestor(r.transform, "MenuProp") || Ancestor(r.transform, "SpareBoard")) continue;
                set.Add((r.mesh, r.material));
            }
            return set;
        }
        var guard = Pairs(chaser);
        foreach (var h in _heroes)
        {
            // Pairs returns a new set, so the union leaves guard unchanged for the next character.
            // A hero with 9 pairs and a chaser with 6, 3 of them shared, give 9 + 6 - 3 = 12,
            // within the limit of 13.
            var both = Pairs(h);
            both.UnionWith(guard);
            Assert.True(both.Count <= 13, h.name + " and the chaser need " + both.Count + " draw calls");
        }
        Assert.True(Pairs(_heroes[0]).Union(guard).Count() <= 10, "the first character and the chaser need more than 10 draw calls");
    }

    [Fact]
    public void Figures_seen_from_the_chase_camera_draw_lighter_copies_of_the_same_shape()
    {
        var chaser = CharacterContent.BuildChaser(_templates.transform);
        int renderers = 0;
        foreach (var root in _heroes.Concat(_boards).Append(chaser))
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (r.material != CharacterContent.FigureMaterial) continue;
                renderers++;
                Assert.True(r.lodMesh != null, r.name + " of " + root.name + " has no lighter copy");
                // A copy must save over a quarter of the triangles: for a mesh of 600 the limit is
                // 450, so 449 passes and 450 fails.
                Assert.True(r.lodMesh.triangleCount < r.mesh.triangleCount * 0.75f, $"{r.mesh.name}: {r.lodMesh.triangleCount} of {r.mesh.triangleCount} triangles");
                var a = r.mesh.bounds.size;
                var b = r.lodMesh.bounds.size;
                // The box sizes may differ by 6% of the full mesh's diagonal: a 1 x 1 x 1 box has
                // a diagonal of about 1.73, which allows about 0.10.
                Assert.True(System.Numerics.Vector3.Distance(a, b) <= 0.06f * a.Length(), $"{r.mesh.name}: {b} against {a}");
            }
        Assert.True(renderers > 50);
        // The chase camera rides some 17 units behind the runner: beyond the switch.
        Assert.InRange(CharacterContent.LighterBeyond, 6f, 14f);
    }

    /// <summary>
    /// The search starts at the transform itself, so a renderer sitting directly on the named
    /// object matches too. It ends at the root, whose parent is null.
    /// </summary>
    private static bool Ancestor(Transform t, string name)
    {
        for (var p = t; p != null; p = p.parent) if (p.name == name) return true;
        return false;
    }
}
