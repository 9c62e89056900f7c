/*
 * Turns the running game's state into one indented JSON text. GameDump.Write opens the root
 * object, copies the plain static fields of Modules into it by reflection, adds the frame figures,
 * then passes the same open writer to GameDumpExtras and BootDump, which append their own
 * properties to that root. Values are read live from static fields, component lookups and the
 * world, and the dump keeps none of them between calls. WriteValue decides how a value of unknown
 * type is written, and the runner's position goes through it too.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tarvoline;

/// <summary>
/// The game's state as one JSON object: every plain field of <see cref="Modules"/> by name, the
/// runner, the page shown, the dialogs open, and the frame statistics.
/// </summary>
public static class GameDump
{
    /// <summary>
    /// The stats may be null, and each figure taken from them is then 0; the world is required,
    /// since "time" and the later sections read it.
    /// </summary>
    public static string Write(World world, FrameStats stats)
    {
        var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            // A public static field added to Modules enters the dump with no change here, and
            // renaming one renames its key. These keys share the root with "frame", "page",
            // "mission" and the other sections, and the writer does not reject a repeated name, so
            // field names must differ from those.
            foreach (var f in typeof(Modules).GetFields(BindingFlags.Public | BindingFlags.Static))
                WriteValue(w, f.Name, f.GetValue(null));
            w.WriteStartObject("frame");
            w.WriteNumber("fps", stats?.fps ?? 0);
            w.WriteNumber("drawCalls", stats?.lastDrawCalls ?? 0);
            w.WriteNumber("bytesPerFrame", Math.Round(stats?.bytesPerFrame ?? 0, 1));
            w.WriteNumber("triangles", stats?.lastTriangles ?? 0);
            w.WriteNumber("updateMs", Math.Round(stats?.updateMs ?? 0, 2));
            w.WriteNumber("renderMs", Math.Round(stats?.renderMs ?? 0, 2));
            w.WriteNumber("frames", stats?.totalFrames ?? 0);
            w.WriteNumber("time", Math.Round(world.gameTimeSeconds, 3));
            w.WriteEndObject();
            // Both calls need the root still open and must close whatever they open: an object
            // left open would take the WriteEndObject below for itself, and the root would stay
            // unclosed.
            GameDumpExtras.Write(w, world);
            BootDump.Write(w, world);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>Writes a field if it is plain data (numbers, flags, texts, enumerations, pairs, lists of those).</summary>
    internal static void WriteValue(Utf8JsonWriter w, string name, object v)
    {
        // The match is on the boxed value's runtime type. A type with no case, such as a scene
        // object or an array, writes nothing at all, not even its name.
        switch (v)
        {
            // Null leaves the key out instead of writing a JSON null, so a reader must allow for
            // missing keys.
            case null: return;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            // JSON has no NaN or infinity and the writer throws on them, so such a value is left
            // out. Rounding also removes the noise of widening to double: 0.1f becomes
            // 0.10000000149 and is written as 0.1.
            case float f: if (float.IsFinite(f)) w.WriteNumber(name, Math.Round(f, 4)); break;
            case double d: if (double.IsFinite(d)) w.WriteNumber(name, Math.Round(d, 4)); break;
            case bool b: w.WriteBoolean(name, b); break;
            case string s: w.WriteString(name, s); break;
            // A boxed enumeration does not match the int case above, so it needs its own. It is
            // written as its number, which must fit an int or the conversion throws.
            case Enum e: w.WriteNumber(name, Convert.ToInt32(e)); break;
            case Vector2 p:
                w.WriteStartArray(name); w.WriteNumberValue(Math.Round(p.X, 4)); w.WriteNumberValue(Math.Round(p.Y, 4)); w.WriteEndArray();
                break;
            case Vector3 p:
                w.WriteStartArray(name); w.WriteNumberValue(Math.Round(p.X, 4)); w.WriteNumberValue(Math.Round(p.Y, 4)); w.WriteNumberValue(Math.Round(p.Z, 4)); w.WriteEndArray();
                break;
            case Color c:
                w.WriteStartArray(name); w.WriteNumberValue(Math.Round(c.r, 4)); w.WriteNumberValue(Math.Round(c.g, 4)); w.WriteNumberValue(Math.Round(c.b, 4)); w.WriteNumberValue(Math.Round(c.a, 4)); w.WriteEndArray();
                break;
            // A null text in the list is written as a JSON null, so the positions in the array
            // still match the list.
            case List<string> ls:
                w.WriteStartArray(name); foreach (var s in ls) w.WriteStringValue(s); w.WriteEndArray();
                break;
            case List<float> lf:
                w.WriteStartArray(name); foreach (var x in lf) w.WriteNumberValue(Math.Round(x, 4)); w.WriteEndArray();
                break;
            case List<int> li:
                w.WriteStartArray(name); foreach (var x in li) w.WriteNumberValue(x); w.WriteEndArray();
                break;
        }
    }
}

/// <summary>The parts of the dump that depend on the scene (runner, pages, dialogs, track).</summary>
internal static class GameDumpExtras
{
    /// <summary>The score service's address and connection, the boards' rows ("name;score") and what
    /// each board shows otherwise, and today's mission and challenge with their progress in this run.</summary>
    private static void WriteOnline(Utf8JsonWriter w)
    {
        var client = ScoreClient.Current;
        w.WriteStartObject("scoreService");
        // "address" is present even when null, while "lastError" appears only when there is one.
        if (client.baseAddress != null) w.WriteString("address", client.baseAddress); else w.WriteNull("address");
        w.WriteBoolean("connected", client.connected);
        if (client.lastError != null) w.WriteString("lastError", client.lastError);
        w.WriteEndObject();

        // Null when the child or its PageAchievement is missing; each board is then an empty array
        // below and its state is "none".
        var results = Modules.GetChildObject(Modules.containAchievement, "MainCamera")?.GetComponent<PageAchievement>();
        w.WriteStartObject("boards");
        foreach (var (tab, list) in s_boards)
        {
            w.WriteStartArray(tab);
            if (results != null) foreach (var row in results.ShownRows(list)) w.WriteStringValue(row);
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteStartObject("boardStates");
        // The conditional binds looser than ??, so there are three outcomes: "none" without the
        // page, the board's own state text if it has one, and "list" when BoardState returns null.
        foreach (var (tab, list) in s_boards)
            w.WriteString(tab, results == null ? "none" : results.BoardState(list) ?? "list");
        w.WriteEndObject();

        w.WriteStartObject("mission");
        w.WriteString("inUse", Modules.dataMissionsUse);
        w.WriteString("offered", Modules.dataMissionsNew);
        w.WriteString("lastCompleted", Modules.dataMissionsOld);
        w.WriteBoolean("newToday", Modules.newMissions);
        // The kind, progress and reward keys are written only while a mission is in use; the
        // challenge below follows the same rule.
        if (!string.IsNullOrEmpty(Modules.dataMissionsUse))
        {
            w.WriteNumber("kind", Modules.indexItemMissions);
            w.WriteNumber("progress", Modules.runItemMissions);
            w.WriteNumber("count", Modules.totalItemMissions);
            w.WriteNumber("rewardKind", Modules.indexBonusMissions);
            w.WriteNumber("reward", Modules.totalBonusMissions);
        }
        w.WriteEndObject();
        w.WriteStartObject("challenge");
        w.WriteString("inUse", Modules.dataChallengeUse);
        w.WriteString("offered", Modules.dataChallengeNew);
        w.WriteString("lastCompleted", Modules.dataChallengeOld);
        w.WriteBoolean("newToday", Modules.newChallenge);
        if (!string.IsNullOrEmpty(Modules.dataChallengeUse))
        {
            // The entries are joined in list order with no separator, so "R", "U", "N" gives
            // "RUN".
            w.WriteString("word", string.Concat(Modules.listTextRequire));
            w.WriteString("collected", string.Concat(Modules.listTextColect));
            w.WriteNumber("rewardKind", Modules.indexBonusChallenge);
            w.WriteNumber("reward", Modules.totalBonusChallenge);
        }
        w.WriteEndObject();
    }

    /// <summary>The online race: the room, the opponent, the live view's frames and how the last race ended.</summary>
    private static void WriteRace(Utf8JsonWriter w)
    {
        var net = NetworkMagnager.Current;
        w.WriteStartObject("race");
        // Without a network manager "race" is still written, as an empty object.
        if (net != null)
        {
            w.WriteBoolean("connected", net.Connected);
            w.WriteBoolean("inRoom", net.inRoom);
            w.WriteString("room", net.roomName);
            w.WriteBoolean("host", net.isHost);
            w.WriteBoolean("random", net.roomRandom);
            w.WriteString("opponent", net.opponentName);
            w.WriteString("lastOpponent", net.lastOpponent);
            w.WriteString("result", net.lastResult);
            w.WriteNumber("framesSent", net.framesSent);
            w.WriteNumber("framesShown", net.framesShown);
            var writer = net.syncWrite?.GetComponent<SendViewEnemyNew>();
            if (writer != null) { w.WriteNumber("picturesMade", writer.picturesMade); w.WriteBoolean("sketching", writer.sketching); }
            if (net.linkError != null) w.WriteString("linkError", net.linkError);
            var find = net.messageFindBox?.GetComponent<MessageFindOpponent>();
            // The component can be found while its box is hidden, so the box must also be active
            // for its status to count. A non-null find proves the box itself is not null; the
            // lobby below works the same way.
            if (find != null && net.messageFindBox.activeInHierarchy) { w.WriteString("findStatus", find.status); w.WriteNumber("countTime", find.countTime); }
            var lobby = net.networkBox?.GetComponent<MessageNetwork>();
            if (lobby != null && net.networkBox.activeInHierarchy)
            {
                w.WriteStartArray("lobbyRooms");
                foreach (var r in lobby.shownRooms) w.WriteStringValue(r);
                w.WriteEndArray();
                w.WriteStartArray("lobbyRanking");
                foreach (var r in lobby.ShownRanking()) w.WriteStringValue(r);
                w.WriteEndArray();
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Both board loops in WriteOnline run over this table, so "boards" and "boardStates" have the
    /// same keys in the same order. A further ScoreList value needs a row here to be dumped.
    /// </summary>
    private static readonly (string tab, ScoreList list)[] s_boards = { ("country", ScoreList.Country), ("world", ScoreList.World), ("online", ScoreList.Online) };

    /// <summary>
    /// Names of public static fields of Modules, looked up by reflection in Write. The compiler
    /// does not check them: after a rename there, the lookup finds nothing and that page is skipped
    /// silently.
    /// </summary>
    private static readonly string[] s_pages = { "containMainGame", "containHeroConstruct", "containAchievement", "containShopItem", "containHighScore", "containOpenBox" };

    /// <summary>
    /// Expects the writer inside an open object. "runner" and "track" are left out when their
    /// object is missing, whereas "page" and "tip" become null and "dialogs" an empty array.
    /// </summary>
    public static void Write(Utf8JsonWriter w, World world)
    {
        var hero = Modules.mainCharacter?.GetComponent<HeroController>();
        if (hero != null)
        {
            w.WriteStartObject("runner");
            w.WriteString("idHero", hero.idHero);
            var board = hero.mySkis?.GetComponent<SkisController>();
            if (board != null) w.WriteString("idSkis", board.idSkis);
            w.WriteNumber("statusHero", (int)hero.statusHero);
            w.WriteNumber("numberLaneOld", hero.numberLaneOld);
            GameDump.WriteValue(w, "position", hero.transform.position);
            w.WriteNumber("typeAniRun", (int)hero.typeAniRun);
            w.WriteNumber("mesAniRunNow", (int)hero.mesAniRunNow);
            w.WriteBoolean("isDown", hero.isDown);
            w.WriteBoolean("doneJumpHero", hero.doneJumpHero);
            w.WriteNumber("addMoreMove", hero.addMoreMove);
            w.WriteEndObject();
        }
        string page = null;
        var fields = typeof(Modules);
        // The first active root in the order of s_pages wins, so at most one page is reported.
        foreach (var name in s_pages)
        {
            var so = fields.GetField(name)?.GetValue(null) as SceneObject;
            if (so != null && so.activeInHierarchy) { page = name; break; }
        }
        if (page != null) w.WriteString("page", page); else w.WriteNull("page");

        w.WriteStartArray("dialogs");
        var main = PageMainGame.Main ?? world.FindFirst<PageMainGame>(true);
        if (main != null)
        {
            foreach (var f in typeof(PageMainGame).GetFields())
            {
                if (f.FieldType != typeof(SceneObject)) continue;
                // Dialogs are recognised by field name alone, with case counting: a new one is
                // listed only if its field is public, typed SceneObject, and starts with "mes" or
                // ends with "Box". Several can be open at once, and each is listed by its field
                // name.
                if (!(f.Name.StartsWith("mes") || f.Name.EndsWith("Box"))) continue;
                if (f.GetValue(main) is SceneObject box && box.activeInHierarchy) w.WriteStringValue(f.Name);
            }
        }
        w.WriteEndArray();

        // The tip on the screen, as the player reads it.
        string tip = world.FindFirst<TipToast>(true)?.Showing;
        if (tip != null) w.WriteString("tip", tip); else w.WriteNull("tip");

        w.WriteStartObject("taken");
        // Kinds with a count of 0 are left out, so a missing kind means none taken;
        // "hoverboardRides" is written even at 0.
        foreach (TypeItems kind in Enum.GetValues<TypeItems>())
            if (PickupTally.Taken(kind) > 0) w.WriteNumber(kind.ToString(), PickupTally.Taken(kind));
        w.WriteNumber("hoverboardRides", PickupTally.hoverboardRides);
        w.WriteEndObject();

        WriteOnline(w);
        WriteRace(w);

        var track = TerrainController.Main;
        if (track != null)
        {
            w.WriteStartObject("track");
            w.WriteNumber("theme", track.indexScenesNow);
            w.WriteNumber("runCodeTerrain", track.runCodeTerrain);
            w.WriteNumber("runFront", track.runFront);
            w.WriteNumber("distance", Math.Round(track.distanceRun, 2));
            w.WriteStartArray("segments");
            // Segments keep the order of listShowTerrain, and each must carry a
            // TerrainInformation, which is read without a null check. A z of 12.3456 is written as
            // 12.35.
            foreach (var s in track.listShowTerrain)
            {
                w.WriteStartObject();
                w.WriteString("code", s.GetComponent<TerrainInformation>().codeTerrain);
                w.WriteNumber("z", Math.Round(s.transform.position.Z, 2));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
    }
}
