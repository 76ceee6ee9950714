using PeelPlace.Engine;
using PeelPlace.Game.Scenes.Home;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Flow;

namespace PeelPlace.Game.Scenes.Album;

/// <summary>Puts the album screen into the home scene, above the home screen beside the economy's screens, and points the home screen's album button at it.</summary>
public sealed class AlbumHomeInstaller : IHomeSceneInstaller
{
    public void Install(HomeScreenScript home, Scene homeScene)
    {
        if (home.shop_go?.transform.parent is not RectTransform screens) return;
        var holder = UiKit.Fill(screens, "album_go");
        var album = AlbumScreenBuilder.Build(holder);
        HomeScreenButtons.OnAlbum = _ => album.OpenAlbum();
    }
}
