namespace Tarvoline;

/// <summary>
/// The content that survives scene loads and is built while the splash and the loading screen
/// show: the segment designs first, then the figures, boards, pickup pools and the resource list,
/// one piece a frame.
/// </summary>
public static class PersistentContent
{
    /// <summary>Queues the pieces, the segment designs first (into the pool's <paramref name="creator"/>).</summary>
    public static void Queue(Transform templates, CreatePoolTerrains creator)
    {
        s_pending.Clear();
        // The themes and the pool's segment designs (the loading screen fills the pool from them): the
        // longest piece (the track's content tables are made on first use), built in a frame of its own
        // once the splash is on the screen.
        TrackDesignsReady = false;
        s_pending.Enqueue(() =>
        {
            creator.listSceneTerrain = TrackContent.Themes();
            creator.listTypeTerrain = TrackContent.BuildSegmentDesigns(templates);
            TrackDesignsReady = true;
        });
        s_pending.Enqueue(() =>
        {
            var catalogue = new SceneObject("ListCharacterUse");
            var list = catalogue.AddComponent<ListCharacterUse>();
            list.listHeroUse = CharacterContent.BuildHeroes(templates);
            list.listSkisUse = CharacterContent.BuildHoverboards(templates);
            Modules.listHeroUse = list.listHeroUse;
            Modules.listSkisUse = list.listSkisUse;
        });
        s_pending.Enqueue(() =>
        {
            var others = new SceneObject("PoolOthers");
            Modules.poolOthers = others;
            var high = others.AddComponent<HighItemsController>();
            PickupContent.BuildPools(high, others.transform);
        });
        s_pending.Enqueue(() =>
        {
            var resources = SoundContent.BuildResourceList();
            Modules.listResources = resources;
            // Mission and letter tokens, and the sounds the world's own pieces carry.
            var lists = resources.GetComponent<ListResourcesGame>();
            if (lists != null)
            {
                lists.listMissions = PickupContent.BuildMissionTemplates();
                lists.listChallenge = PickupContent.BuildChallengeTemplates();
            }
            TrackContent.HornClip = SoundContent.Horn;
            PickupContent.CoinCollectClip = SoundContent.Coin;
        });
    }

    private static readonly Queue<Action> s_pending = new();

    /// <summary>The themes and segment designs the pool is filled from are built.</summary>
    public static bool TrackDesignsReady { get; internal set; }

    /// <summary>True while content queued by the loading scene is still to be built.</summary>
    public static bool Pending => s_pending.Count > 0;

    /// <summary>Builds the next queued piece of content (the loading screen calls it once a frame).</summary>
    public static void BuildNext()
    {
        if (s_pending.Count > 0) s_pending.Dequeue()();
    }

    /// <summary>Drops the pieces still queued for a world that has ended (they hold its templates).</summary>
    internal static void ForgetScene()
    {
        s_pending.Clear();
        TrackDesignsReady = false;
    }

    /// <summary>Builds whatever queued content is left, at once.</summary>
    public static void Finish()
    {
        while (s_pending.Count > 0) s_pending.Dequeue()();
    }
}
