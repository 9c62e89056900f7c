using System.Numerics;

namespace Tarvoline;

/// <summary>The timer bar of an active power-up; ends the power-up when it runs out.</summary>
public class PanelShowUseItem : Component
{
    public int numberSlot;
    public TypeItems codeItemNow;
    public System.Numerics.Vector2 timeUseItem;
    public int totalTime = 1;
    public int runTimeCool;
    public Image imgProgressBar;
    public bool handleContent = true;

    /// <summary>The bar is closing: it ends its item and goes 0.3 s later unless the item is taken again.</summary>
    internal bool removing;
    private float _shownFill = -1;

    /// <summary>
    /// Shows the timer panel of a power-up, or restarts it when one is already shown. A bar that is
    /// closing still counts: taken again in its last 0.3 s it opens again and keeps its item, and its
    /// slot stays taken until it is gone (the bars above it drop into it then).
    /// </summary>
    public static void Show(TypeItems kind, Sprite icon)
    {
        if (Modules.containMesItems == null) return;
        var panels = s_panels;
        panels.Clear();
        Modules.containMesItems.GetComponentsInChildren(panels, true);
        for (int i = panels.Count - 1; i >= 0; i--)
            if (panels[i].IsDestroyed) panels.RemoveAt(i);
        foreach (var p in panels)
        {
            if (p.codeItemNow != kind) continue;
            var anim = p.GetComponent<Animator>();
            if (anim != null)
            {
                anim.ResetTrigger("TriOpen");
                anim.ResetTrigger("TriClose");
                anim.SetTrigger("TriOpen");
            }
            p.ResetTime(Modules.GetTimeItemUse(kind));
            return;
        }

        int startSide = Modules.totalHeadStart > 0 || Modules.totalScoreBooster > 0 ? 1 : 0;
        var used = s_slots;
        used.Clear();
        foreach (var p in panels) used.Add(p.numberSlot);
        used.Sort();
        int slot = startSide;
        if (used.Count > 0)
        {
            slot = -1;
            int max = used[^1] + 2;
            for (int s = 0; s <= max; s++)
            {
                if (used.Contains(s)) continue;
                if (startSide == 1 && s % 2 == 0) continue;
                slot = s;
                break;
            }
            if (slot < 0) slot = startSide;
        }

        var template = slot % 2 == 0 ? Modules.panelShowEatItemsLeft : Modules.panelShowEatItemsRight;
        if (template == null) return;
        var panelObject = Instantiate(template, Modules.containMesItems.transform);
        panelObject.name = template.name;
        var pos = new Vector3(slot % 2 == 0 ? -490 : 250, 60 * (slot / 2), 0);
        if (panelObject.rectTransform != null) panelObject.rectTransform.anchoredPosition = new Vector2(pos.X, pos.Y);
        else panelObject.transform.localPosition = pos;
        var panel = panelObject.GetComponent<PanelShowUseItem>() ?? panelObject.AddComponent<PanelShowUseItem>();
        panel.numberSlot = slot;
        panel.codeItemNow = kind;
        panel.timeUseItem = Modules.GetTimeItemUse(kind);
        panelObject.SetActive(true);
        panel.ResetTime(panel.timeUseItem);

        var iconImage = Modules.GetChildObject(panelObject, "Icon")?.GetComponent<Image>();
        if (iconImage != null) iconImage.sprite = icon;
        var bar = Modules.GetChildObject(panelObject, "RunTime")?.GetComponent<Image>();
        if (bar != null) bar.fillAmount = 1;
        var number = Modules.GetChildObject(panelObject, "Number")?.GetComponent<Text>();
        if (number != null) number.text = kind == TypeItems.hoverboard ? (Modules.totalSkis - 1).ToString() : "";
        panelObject.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    private static readonly List<PanelShowUseItem> s_panels = new();
    private static readonly List<int> s_slots = new();

    protected override void Start()
    {
        imgProgressBar ??= Modules.GetChildObject(sceneObject, "RunTime")?.GetComponent<Image>();
        GetComponent<PanelDrop>()?.Push();
    }

    public void ResetTime(System.Numerics.Vector2 newTime)
    {
        timeUseItem = newTime;
        int seconds = (int)MathF.Round(Platform.Random.Range(newTime.X, newTime.Y), MidpointRounding.ToEven);
        totalTime = Math.Max(1, Modules.SecondsToTimePerFrame(seconds));
        runTimeCool = 0;
        // A fresh countdown ends its item when it runs out, even when it was being closed: taken
        // again in the bar's last 0.3 s, the bar stays and so does its item.
        handleContent = true;
        if (removing)
        {
            CancelInvoke("DestroyPanel");
            removing = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (Modules.statusGame == StatusGame.over)
        {
            Destroy(sceneObject);
            return;
        }
        if (removing) return;
        if (runTimeCool >= totalTime)
        {
            SetFill(0);
            SetClosePanel();
            return;
        }
        bool flight = codeItemNow == TypeItems.jetpack || codeItemNow == TypeItems.hoverbike;
        if (flight || (Modules.statusGame == StatusGame.play && !Modules.useRocket && !Modules.useJumper && !Modules.useCable)) runTimeCool++;
        SetFill(MathX.Clamp01((float)(totalTime - runTimeCool) / totalTime));
    }

    private void SetFill(float f)
    {
        if (imgProgressBar == null || f == _shownFill) return;
        _shownFill = f;
        imgProgressBar.fillAmount = f;
    }

    public void RemovePanel(bool handleContentInput)
    {
        runTimeCool = totalTime;
        handleContent = handleContentInput;
    }

    public void SetClosePanel()
    {
        if (removing) return;
        removing = true;
        GetComponent<Animator>()?.SetTrigger("TriClose");
        Invoke("DestroyPanel", 0.3f);
    }

    public void DestroyPanel()
    {
        if (handleContent)
        {
            var hero = Modules.mainCharacter?.GetComponent<HeroController>();
            if (hero != null)
            {
                switch (codeItemNow)
                {
                    case TypeItems.sneaker: hero.RemovePowerItem(); break;
                    case TypeItems.magnet: hero.RemoveMagnetItem(true); break;
                    case TypeItems.xpoint: hero.RemoveXPointItem(); break;
                    case TypeItems.hoverboard: hero.RemoveSkisItem(true); break;
                }
            }
        }
        var box = Modules.containMesItems;
        if (box != null)
        {
            foreach (var c in box.transform.children)
            {
                var other = c.sceneObject.GetComponent<PanelShowUseItem>();
                if (other == null || ReferenceEquals(other, this)) continue;
                if (other.numberSlot % 2 == numberSlot % 2 && other.numberSlot > numberSlot)
                {
                    other.numberSlot -= 2;
                    other.GetComponent<PanelDrop>()?.Push();
                }
            }
        }
        DestroyImmediate(sceneObject);
    }
}

/// <summary>
/// Stacks interface panels: a push drops the panel into its slot's place with a short fall and a
/// bounce, the way a small 2D body would settle on the one below.
/// </summary>
public class PanelDrop : Component
{
    public float rowHeight = 60;
    public float fallSpeed = 900;
    private float _velocity;
    private bool _falling;

    /// <summary>Height of the panel's slot; the panel falls to it. Unset: a timer panel's row (<see cref="rowHeight"/> × (slot div 2)).</summary>
    public Func<float> targetY;

    private bool HasTarget => targetY != null || GetComponent<PanelShowUseItem>() != null;

    private float TargetY()
    {
        if (targetY != null) return targetY();
        var panel = GetComponent<PanelShowUseItem>();
        return panel != null ? rowHeight * (panel.numberSlot / 2) : 0;
    }

    public void Push()
    {
        _falling = true;
        _velocity = -200;
    }

    protected override void Update()
    {
        if (!_falling || !HasTarget) return;
        var rt = sceneObject.rectTransform;
        if (rt == null) return;
        float y = rt.anchoredPosition.Y;
        float t = TargetY();
        if (y < t) { rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, t); _falling = false; return; }
        _velocity -= fallSpeed * 4 * Time.unscaledDeltaTime;
        y += _velocity * Time.unscaledDeltaTime;
        if (y <= t) { y = t; _falling = false; }
        rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X, y);
    }
}
