using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Utility.Gallery;

/// <summary>Shows one page of the library gallery at a time: its UI, its own 3D set if it has one, and the shared
/// backdrop camera unless the page draws the whole screen itself. Left/Right (or the header arrows) switch pages.</summary>
public sealed class GalleryPager : Engine.Core.Behaviour
{
    public GameObject[] pages = [];
    public GameObject?[] worlds = [];
    public bool[] usesBackdrop = [];
    public string[] titles = [];
    public Label? title;
    public Label? counter;
    public Camera? backdrop;
    public int startPage;

    public int Current { get; private set; } = -1;

    public int Count => pages.Length;

    public void Show(int index)
    {
        if (pages.Length == 0)
        {
            return;
        }

        index = ((index % pages.Length) + pages.Length) % pages.Length;
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == index);
            if (i < worlds.Length && worlds[i] is { } world)
            {
                world.SetActive(i == index);
            }
        }

        if (backdrop is not null)
        {
            backdrop.Enabled = index >= usesBackdrop.Length || usesBackdrop[index];
        }

        if (title is not null)
        {
            title.Text = index < titles.Length ? titles[index] : string.Empty;
        }

        if (counter is not null)
        {
            counter.Text = $"{index + 1} / {pages.Length}";
        }

        Current = index;
    }

    public void Next() => Show(Current + 1);

    public void Previous() => Show(Current - 1);

    protected override void Start() => Show(startPage);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Right))
        {
            Next();
        }
        else if (Input.GetKeyDown(KeyCode.Left))
        {
            Previous();
        }
    }
}
