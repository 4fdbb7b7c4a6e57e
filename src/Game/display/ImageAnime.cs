using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A flip-book on an interface image: shows its pictures in turn, each for delay seconds.
/// A delay under half a second means no animation (the first frame stays).
public class ImageAnime : Behaviour
{
    public Picture[] images = Array.Empty<Picture>();
    public float delay = 0.5f;
    public float time;
    public int i;
    Image image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (images.Length == 0) return;
        Show(i);
        if (images.Length > 1) i = 1;
    }

    protected override void Update()
    {
        if (images.Length == 0) return;
        if (delay < 0.5f)
        {
            Show(0);
            return;
        }
        time += Time.DeltaTime;
        if (time >= delay)
        {
            Show(i);
            i++;
            if (i >= images.Length) i = 0;
            time = 0f;
        }
    }

    void Show(int index)
    {
        if (image && index >= 0 && index < images.Length) image.Picture = images[index];
    }
}
