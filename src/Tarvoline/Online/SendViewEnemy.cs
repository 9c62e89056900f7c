using System.Diagnostics;

namespace Tarvoline;

/// <summary>
/// The live view of an online race: every 0.1 s the sending side reads the small camera's 60 × 80
/// picture and, on the receiving side, a received picture is decoded and shown. Reading the camera
/// costs a second pass over the scene, so the camera draws only on the frames that are read (ten a
/// second) rather than every frame. A host that draws nothing (headless) has no camera picture: it
/// sends a sketch of its run instead (<see cref="LiveViewSketch"/>), so the opponent still sees the
/// runner change lanes and the score climb.
/// </summary>
public class SendViewEnemy : Component
{
    public RenderTexture myRender;
    /// <summary>The small camera that draws into <see cref="myRender"/>.</summary>
    public Camera renderCamera;
    public Image myImage;
    public int widthImage = 60, heighImage = 80;
    public int maxPing = 500;
    public Sprite sendImage, receiveImage;
    /// <summary>Shown until the first picture arrives.</summary>
    public SceneObject imageLoading;

    /// <summary>Pictures read from the camera (or sketched) and encoded.</summary>
    public int picturesMade;
    /// <summary>The last encoded picture was a sketch (no camera picture to read).</summary>
    public bool sketching;

    private int _seenReadBacks, _requests;
    private bool _drawing;
    private bool _busy;
    private long _lastCapture;

    protected override void Start()
    {
        if (GetType() != typeof(SendViewEnemy)) return;
        sendImage = new Sprite("sendImage", widthImage, heighImage, null);
        receiveImage = new Sprite("receiveImage", widthImage, heighImage, null);
        InvokeRepeating("UpdateSendImage", 0.1f, 0.1f);
    }

    /// <summary>Reads the camera's last picture (and asks for the next one) while an online race runs.</summary>
    public virtual void UpdateSendImage()
    {
        if (!Modules.startViewOnline || _busy) return;
        // Ten pictures a second of the wall clock too: a host running faster than real time sends no more.
        long now = Stopwatch.GetTimestamp();
        if (_lastCapture != 0 && Stopwatch.GetElapsedTime(_lastCapture, now).TotalSeconds < 0.09) return;
        _lastCapture = now;
        var rt = myRender;
        if (rt != null && rt.readBackCount != _seenReadBacks && rt.pixels != null)
        {
            _seenReadBacks = rt.readBackCount;
            var copy = (byte[])rt.pixels.Clone();
            Encode(copy, rt.width, rt.height, false);
        }
        else if (rt == null || (_requests >= 3 && rt.readBackCount == 0))
        {
            Encode(null, widthImage, heighImage, true);
        }
        if (rt != null && renderCamera != null)
        {
            rt.readBackRequested = true;
            renderCamera.enabled = true;
            _drawing = true;
            _requests++;
        }
    }

    protected override void Update()
    {
        // The camera has drawn the picture that was asked for: it rests until the next one.
        if (_drawing && myRender != null && myRender.readBackCount != _seenReadBacks)
        {
            _drawing = false;
            if (renderCamera != null) renderCamera.enabled = false;
        }
    }

    private void Encode(byte[] pixels, int w, int h, bool sketch)
    {
        _busy = true;
        var state = sketch ? LiveViewSketch.State.Now() : default;
        var world = World.Current;
        Task.Run(() =>
        {
            var px = sketch ? LiveViewSketch.Draw(state, w, h) : pixels;
            return (px, jpeg: PictureEncoder.Jpeg(px, w, h));
        }).ContinueWith(t =>
        {
            var ok = t.IsCompletedSuccessfully ? t.Result : default;
            world.services.Post(() =>
            {
                _busy = false;
                if (ok.jpeg == null || this == null) return;
                if (sendImage != null && sendImage.Pixels.Length == ok.px.Length) { Buffer.BlockCopy(ok.px, 0, sendImage.Pixels, 0, ok.px.Length); sendImage.Version++; }
                picturesMade++;
                sketching = sketch;
                Encoded(ok.jpeg);
            });
        }, TaskScheduler.Default);
    }

    /// <summary>A picture of this side is ready as JPEG bytes.</summary>
    protected virtual void Encoded(byte[] jpeg) { }

    private bool _decoding;

    /// <summary>Shows a received picture (decoded in the background; one at a time, a picture that
    /// comes while one is decoding is dropped). False when it was dropped.</summary>
    public bool SendImage(byte[] imageCode)
    {
        if (imageCode == null || _decoding) return false;
        _decoding = true;
        var world = World.Current;
        Task.Run(() => SpriteDecoder.DecodeFit(imageCode, Math.Max(widthImage, heighImage), LiveViewSketch.MaxSourcePixels)).ContinueWith(t =>
        {
            var picture = t.IsCompletedSuccessfully ? t.Result : null;
            world.services.Post(() =>
            {
                _decoding = false;
                if (picture == null || this == null) return;
                if (receiveImage == null || receiveImage.Width != picture.width || receiveImage.Height != picture.height)
                    receiveImage = picture.ToSprite("liveView");
                else
                {
                    Buffer.BlockCopy(picture.pixels, 0, receiveImage.Pixels, 0, picture.pixels.Length);
                    receiveImage.Version++;
                }
                if (myImage != null) { myImage.sprite = receiveImage; myImage.color = Color.white; }
                imageLoading?.SetActive(false);
            });
        }, TaskScheduler.Default);
        return true;
    }

    protected override void OnDestroy()
    {
        if (_drawing && renderCamera != null) renderCamera.enabled = false;
    }
}

/// <summary>The live-view object of one side of the race: the sender (<see cref="isWriting"/>) or the receiver.</summary>
public class SendViewEnemyNew : SendViewEnemy
{
    public bool isWriting = true;
    /// <summary>The last encoded picture, and whether it is new (the room manager sends it and clears the flag).</summary>
    public byte[] byteImage;
    public bool statusSend;
    /// <summary>The captured rectangle of the camera's picture (the whole of it).</summary>
    public Rect rectImage;

    public void CallStart()
    {
        statusSend = false;
        rectImage = new Rect(0, 0, widthImage, heighImage);
        CancelInvoke("UpdateSendImage");
        if (isWriting)
        {
            sendImage = new Sprite("sendImage", widthImage, heighImage, null);
            InvokeRepeating("UpdateSendImage", 0.1f, 0.1f);
        }
        else receiveImage = new Sprite("receiveImage", widthImage, heighImage, null);
    }

    public override void UpdateSendImage()
    {
        if (isWriting) base.UpdateSendImage();
    }

    protected override void Encoded(byte[] jpeg)
    {
        byteImage = jpeg;
        statusSend = true;
    }
}
