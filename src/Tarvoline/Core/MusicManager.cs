namespace Tarvoline;

/// <summary>
/// The master sound switch of the sound buttons: its state is the setting "music" (1 on, 0 off),
/// kept as a plain integer. Each frame it applies the state to the master volume and shows the
/// matching face of the button.
/// </summary>
public class MusicManager : Component
{
    public const string Key = "music";

    public SceneObject music_on, music_off;

    protected override void Awake()
    {
        if (!Settings.HasKey(Key))
        {
            Settings.SetInt(Key, 1);
            Settings.Commit();
        }
    }

    protected override void Update()
    {
        int value = Settings.GetInt(Key, 1);
        if (value == 1) Apply(1f, true);
        else if (value == 0) Apply(0f, false);
    }

    private void Apply(float volume, bool on)
    {
        if (AudioListener.volume != volume) AudioListener.volume = volume;
        if (music_on != null && music_on.activeSelf != on) music_on.SetActive(on);
        if (music_off != null && music_off.activeSelf == on) music_off.SetActive(!on);
    }

    /// <summary>Stores the switch (bound to the sound buttons: 1 on, 0 off).</summary>
    public void setMusic(int value)
    {
        Settings.SetInt(Key, value);
        Settings.Commit();
    }
}
