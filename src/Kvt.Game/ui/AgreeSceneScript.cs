using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>The agreement screen's state: which boxes are ticked, and whether "accept" may be pressed.</summary>
public sealed class AgreeSceneScript : Behaviour
{
    /// <summary>One tick box, shown by its check mark.</summary>
    public sealed class Tick(Node mark)
    {
        public bool On => mark.ActiveSelf;

        public Action? Changed { get; set; }

        public void Set(bool on)
        {
            mark.SetActive(on);
            Changed?.Invoke();
        }

        public void Toggle() => Set(!On);
    }

    private Tick? _terms;
    private Tick? _privacy;

    public Tick? Terms
    {
        get => _terms;
        set
        {
            _terms = value;
            Hook(value);
        }
    }

    public Tick? Privacy
    {
        get => _privacy;
        set
        {
            _privacy = value;
            Hook(value);
        }
    }

    public Tick? Push { get; set; }

    public Tick? Night { get; set; }

    public UiButton? AcceptButton { get; set; }

    /// <summary>The notice over the screen and its message (a page that no browser could open).</summary>
    public Node? Notice;
    public UiText? NoticeText;

    /// <summary>No browser took a page: the notice says so and gives the page's address.</summary>
    public void NoBrowser(string url)
    {
        if (Notice is null || NoticeText is null || Notice.IsDestroyed)
        {
            return;
        }
        NoticeText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, AgreeTexts.NoBrowser, url);
        Notice.SetActive(true);
        Notice.SetAsLastSibling();
    }

    private void Hook(Tick? tick)
    {
        if (tick is not null)
        {
            tick.Changed = Refresh;
        }
    }

    /// <summary>Both required boxes ticked.</summary>
    public bool CanAccept => Terms?.On == true && Privacy?.On == true;

    public void Refresh()
    {
        if (AcceptButton is not null)
        {
            AcceptButton.Interactable = CanAccept;
            if (AcceptButton.Node.GetComponent<UiImage>() is { } image)
            {
                image.Color = CanAccept ? Color.White : new Color(1, 1, 1, 0.45f);
            }
        }
    }

    public void TickAll()
    {
        foreach (var t in new[] { Terms, Privacy, Push, Night })
        {
            t?.Set(true);
        }
    }

    public void Accept()
    {
        if (CanAccept)
        {
            AgreeManager.Of(Engine).Accept(Push?.On == true, Night?.On == true);
        }
    }
}
