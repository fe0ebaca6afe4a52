using Engine.Core;

namespace MainGame.Scenes.Gallery;

/// <summary>One page of the gallery: its UI root, its own 3D set if it has one, and whether the shared backdrop
/// camera draws behind it.</summary>
public sealed record GalleryPage(string Key, string Title, GameObject Ui, GameObject? World = null, bool UsesBackdrop = true);
