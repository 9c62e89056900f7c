using System.Numerics;

namespace Tarvoline;

/// <summary>
/// An entry of a scrolling list that opens to show more and closes again: over <see cref="timeRun"/>
/// physics steps its height (the layout element two levels up) grows from
/// <see cref="minHeightItem"/> to <see cref="maxHeightItem"/> or shrinks back. Opening one closes the
/// others of the list; while it moves, the list's elastic and inertial scrolling is off, so the list
/// does not spring about under the finger. An entry opened low on the screen (below
/// <see cref="pointWorld"/>, in reference units from the bottom of the 800-high screen) pulls its
/// parent up with it so it stays in view.
/// </summary>
public class ButtonDownItem : Component
{
    /// <summary>The list's content: each of its children holds its entry's button under "AllElements/ButDown".</summary>
    public Transform listItems;
    public float minHeightItem = 80, maxHeightItem = 160;
    /// <summary>Physics steps of a move.</summary>
    public int timeRun = 10;
    public bool statusOpen;
    /// <summary>Moved up with an entry that opens low on the screen.</summary>
    public SceneObject objParent;
    public ScrollRect myScrollrect;
    /// <summary>Reference height under which an opening entry pulls its parent up (-1: never).</summary>
    public float pointWorld = -1;

    public float originElas, originDeceler;
    public LayoutElement layoutEdit;
    public float stepRun;
    public bool mesRun;
    public int runTime;
    /// <summary>+1 opening, -1 closing.</summary>
    public int typeRun;
    public bool pullUp;

    protected override void Start()
    {
        if (myScrollrect != null)
        {
            originElas = myScrollrect.elasticity;
            originDeceler = myScrollrect.decelerationRate;
        }
        stepRun = (maxHeightItem - minHeightItem) / Math.Max(1, timeRun);
        var holder = transform.parent?.parent;
        layoutEdit ??= holder?.sceneObject.GetComponent<LayoutElement>();
    }

    public void ButtonClick()
    {
        if (statusOpen)
        {
            if (!mesRun) Begin(-1);
            return;
        }
        if (mesRun) return;
        TurnOffEffectScroll();
        float y = Input.mousePosition.Y / Math.Max(1, Screen.height) * 800f;
        pullUp = pointWorld >= 0 && y < pointWorld;
        CloseItemOther();
        Begin(1);
    }

    public void ButtonDown() => ButtonClick();

    public void ButtonUp()
    {
        if (!mesRun && statusOpen) Begin(-1);
    }

    private void Begin(int direction)
    {
        typeRun = direction;
        runTime = 0;
        mesRun = true;
        if (direction < 0) pullUp = false;
    }

    /// <summary>Starts closing every other open entry of the list.</summary>
    public void CloseItemOther()
    {
        if (listItems == null) return;
        foreach (var row in listItems.children)
        {
            var button = row.FindDescendant("AllElements")?.FindDescendant("ButDown");
            var other = button?.sceneObject.GetComponent<ButtonDownItem>();
            if (other != null && !ReferenceEquals(other, this) && other.statusOpen && !other.mesRun) other.Begin(-1);
        }
    }

    protected override void FixedUpdate()
    {
        if (!mesRun) return;
        if (runTime < timeRun)
        {
            runTime++;
            if (layoutEdit != null) layoutEdit.preferredHeight = Height + typeRun * stepRun;
            if (typeRun > 0 && pullUp && objParent != null && objParent.rectTransform is { } rt)
                rt.anchoredPosition += new Vector2(0, stepRun);
            return;
        }
        mesRun = false;
        if (typeRun > 0)
        {
            if (layoutEdit != null) layoutEdit.preferredHeight = maxHeightItem;
            statusOpen = true;
            TurnOnEffectScroll();
        }
        else
        {
            if (layoutEdit != null) layoutEdit.preferredHeight = minHeightItem;
            statusOpen = false;
        }
    }

    private float Height => layoutEdit != null && layoutEdit.preferredHeight >= 0 ? layoutEdit.preferredHeight : (statusOpen ? maxHeightItem : minHeightItem);

    public void TurnOffEffectScroll()
    {
        if (myScrollrect == null) return;
        myScrollrect.elasticity = 0;
        myScrollrect.decelerationRate = 0;
    }

    public void TurnOnEffectScroll()
    {
        if (myScrollrect == null) return;
        myScrollrect.elasticity = originElas;
        myScrollrect.decelerationRate = originDeceler;
    }
}
