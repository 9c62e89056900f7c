namespace Tarvoline;

/// <summary>
/// The game-data loader that runs once as the game starts, before anything reads the player's state:
/// it counts the start (up to 1000), starts both free-gift cooldowns on the very first start, and
/// runs the global load of the saved progress.
/// </summary>
public class LoadDataGame : Component
{
    /// <summary>Highest start count kept.</summary>
    public const int MaxStarts = 1000;

    /// <summary>The resource list of the scene, handed to the game state when set.</summary>
    public SceneObject listResources;

    protected override void Awake()
    {
        Load();
        if (listResources != null) Modules.listResources = listResources;
    }

    /// <summary>The start-up load: the start count, the first-start gift clocks, then the saved progress.</summary>
    public static void Load()
    {
        // The desktop keeps the screen awake by the system's own rules; nothing to set for it here.
        Time.timeScale = 1;
        int starts = Settings.GetInt("SaveTotalUseGame", 0);
        // First start ever: both gifts become ready one cooldown from now. A profile of a build that
        // kept no gift clock yet starts them the same way (a clock that was never stored would read
        // as "now" for ever, and the gift would never be ready).
        foreach (var prefix in new[] { CooldownSkis.DatePrefix, CooldownKey.DatePrefix })
            if (starts == 0 || !Settings.HasKey(prefix + "Year")) Modules.SaveNewDateTime(prefix);
        Modules.totalUseGame = Math.Clamp(starts + 1, 1, MaxStarts);
        Settings.SetInt("SaveTotalUseGame", Modules.totalUseGame);
        Settings.Commit();
        Modules.LoadDataSave();
    }
}
