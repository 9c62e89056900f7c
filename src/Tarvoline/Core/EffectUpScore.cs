/*
 * Counts a label from zero to a score while its colour and font size swell and return. StartEffect
 * works out the per-step amounts and sets mesEffect; FixedUpdate then advances count and pulse
 * together until it clears that flag. With timeEffect 10, five steps grow, one turns, five shrink
 * and one restores: twelve in all.
 */
namespace Tarvoline;

/// <summary>Counts a score text up with a short grow-and-shrink pulse.</summary>
public class EffectUpScore : Component
{
    public int timeEffect = 10;
    public int timeHalfEffect = 5;
    public Color colorEffect = Color.yellow;
    public int addSizeFont = 5;
    public int runTime;
    public Text myText;
    public bool mesEffect;
    public Color oldColor;
    public int oldSize = 20;
    public float stepScore;
    public Color stepColor;
    public float stepSize;
    public bool runUp;
    public float scoreNew;
    public float scoreRun;
    private float _size;

    protected override void Start() => timeHalfEffect = Math.Max(1, timeEffect / 2);

    public void StartEffect(float score)
    {
        myText ??= GetComponent<Text>();
        if (myText == null) return;
        // At least 1, since the colour and size steps below divide by it; a timeEffect of 1 would
        // halve to 0.
        timeHalfEffect = Math.Max(1, timeEffect / 2);
        // A restart in mid-pulse keeps the look saved earlier; saving again would make a
        // half-swollen size and colour the resting ones.
        if (!mesEffect)
        {
            oldColor = myText.color;
            oldSize = myText.fontSize;
        }
        scoreNew = score;
        stepScore = score / timeEffect;
        stepColor = new Color((colorEffect.r - oldColor.r) / timeHalfEffect, (colorEffect.g - oldColor.g) / timeHalfEffect,
            (colorEffect.b - oldColor.b) / timeHalfEffect, (colorEffect.a - oldColor.a) / timeHalfEffect);
        stepSize = (float)addSizeFont / timeHalfEffect;
        scoreRun = 0;
        runTime = 0;
        runUp = true;
        _size = oldSize;
        myText.color = oldColor;
        mesEffect = true;
    }

    protected override void FixedUpdate()
    {
        if (!mesEffect || myText == null) return;
        scoreRun += stepScore;
        // the pulse lasts a step or two longer than the count: the count holds at the value instead of passing it
        if (stepScore >= 0 ? scoreRun > scoreNew : scoreRun < scoreNew) scoreRun = scoreNew;
        myText.text = ((int)MathF.Round(scoreRun, MidpointRounding.ToEven)).ToString();
        if (runTime < timeHalfEffect)
        {
            runTime++;
            var c = myText.color;
            if (runUp)
            {
                myText.color = new Color(c.r + stepColor.r, c.g + stepColor.g, c.b + stepColor.b, c.a + stepColor.a);
                _size += stepSize;
            }
            else
            {
                myText.color = new Color(c.r - stepColor.r, c.g - stepColor.g, c.b - stepColor.b, c.a - stepColor.a);
                _size -= stepSize;
            }
            // _size keeps the fraction that the integer fontSize drops, so steps such as 2.5 add
            // up.
            myText.fontSize = (int)MathF.Round(_size);
        }
        else if (runUp)
        {
            runUp = false;
            runTime = 0;
        }
        else
        {
            // Puts back the exact saved look, as repeated float additions can leave the colour
            // slightly off.
            mesEffect = false;
            myText.text = ((int)MathF.Round(scoreNew, MidpointRounding.ToEven)).ToString();
            myText.color = oldColor;
            myText.fontSize = oldSize;
        }
    }
}
