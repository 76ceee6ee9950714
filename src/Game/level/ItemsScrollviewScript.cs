using PeelPlace.Engine;
using PeelPlace.Game.Instances;

namespace PeelPlace.Game.Level;

/// <summary>The sticker tray: one item per sticker not yet placed, in shuffled order, inside a scroll view.</summary>
public sealed class ItemsScrollviewScript : MonoBehaviour
{
    /// <summary>The scroll view's content; tray items are its children.</summary>
    public RectTransform? Content_Transform;
    public LevelController? Level_Controller;
    /// <summary>The level sequencer, whose shuffle orders the tray (handed over by the level's builder).</summary>
    public ILevelSequencer Sequencer = LevelServices.NotWired.Instance;
    /// <summary>The tray items in tray order; an item leaves the list when its sticker is placed.</summary>
    public List<GameObject> All_Content_Childs = new();
    public GameObject? go;
    public ScrollItemScript? temp_scroll_item_script;


    /// <summary>The tray of the current scene, hidden or not (it is hidden during the opening and after the win).</summary>
    public static ItemsScrollviewScript? instance => SceneInstance.Of<ItemsScrollviewScript>();

    // A left scene must not stay reachable through this cache (its pictures with it).
    protected override void OnDestroy() => SceneInstance.Forget(this);

    /// <summary>Fills the (hidden) tray for the level that <paramref name="levelController"/> runs.</summary>
    public void SetupScrollItems(LevelController levelController)
    {
        gameObject.SetActive(false);
        Level_Controller = levelController;

        if (Content_Transform != null)
            foreach (var child in Content_Transform.children) GameObject.Destroy(child.gameObject);
        All_Content_Childs.Clear();

        int count = levelController.Drag_Item_Sprites.Length;
        levelController.TotalCount = count;
        var placed = levelController.Current_Level_Data_Class.is_Sticked;
        for (int i = 0; i < count; i++)
        {
            if (i < placed.Length && placed[i])
            {
                levelController.CorrectCount++;
                continue;
            }
            if (levelController.Scroll_Item_Prefab == null) continue;
            go = GameObject.Instantiate(levelController.Scroll_Item_Prefab, Content_Transform);
            go.name = LevelController.StickerName(i);
            temp_scroll_item_script = go.GetComponent<ScrollItemScript>();
            if (temp_scroll_item_script != null)
            {
                temp_scroll_item_script.Level = levelController;
                temp_scroll_item_script.Board = levelController.In_Complete_Image_Script;
                temp_scroll_item_script.Tray = this;
                temp_scroll_item_script.Sound = levelController.Sound;
                temp_scroll_item_script.NumberSprite = At(levelController.Scroll_Item_Sprites, i);
                temp_scroll_item_script.ShadowSprite = At(levelController.Scroll_Item_Bg_Sprites, i);
                if (temp_scroll_item_script.ItemImage != null) temp_scroll_item_script.ItemImage.sprite = At(levelController.Scroll_Item_Sprites, i);
                temp_scroll_item_script.DragItemSprite = At(levelController.Drag_Item_Sprites, i);
            }
            // Sized for the layout the tray is in now (the landscape column takes larger items).
            GetComponent<TrayOrientation>()?.Fit(go.transform);
            All_Content_Childs.Add(go);
        }

        Sequencer.Shuffle(All_Content_Childs);
        for (int k = 0; k < All_Content_Childs.Count; k++) All_Content_Childs[k].transform.SetSiblingIndex(k);

        levelController.Hud.TrayFilled?.Invoke(levelController.CorrectCount, levelController.TotalCount);
    }

    static Sprite? At(Sprite[] sprites, int i) => i < sprites.Length ? sprites[i] : null;

    /// <summary>Takes a placed sticker's item out of the list (its first occurrence).</summary>
    public void RemoveContentChid(GameObject GotoRemove) => All_Content_Childs.Remove(GotoRemove);
}
