using System.Globalization;
using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Scenes;

internal static partial class MainMenuScene
{
    /// <summary>
    /// The menu's looks that no game rule owns: the backdrop of the chosen map, the highlighted map caption, the
    /// hero dressed as in the shop, the shop's worn ticks and currency icons, the volume percentages, and the
    /// keyboard focus moving into a panel when it opens and back to its opener when it closes.
    /// </summary>
    private sealed class MenuDressing : Behaviour
    {
        public Art art = null!;
        public UIImage backdrop = null!;
        public UIImage backdropNear = null!;
        public UIImage skyBody = null!;
        public UILabel mapCaption = null!;
        public UIButton playButton = null!;
        public SceneObject upgradeCoin = null!;
        public UILabel upgradePrice = null!;
        public UIButton[] openers = new UIButton[4];
        public UILabel[] mapCaptions = Array.Empty<UILabel>();
        public SceneObject[] heroAccessories = Array.Empty<SceneObject>();
        public SceneObject[] shopIcons = new SceneObject[AccessoryCatalogue.Count];
        public UILabel[] shopPrices = new UILabel[AccessoryCatalogue.Count];
        public SceneObject[] shopWorn = new SceneObject[AccessoryCatalogue.Count];
        public UILabel[] volumeLabels = new UILabel[3];
        public UISlider[] sliders = Array.Empty<UISlider>();
        public SceneObject? mapsPanel;
        public MapStripStepper? mapStepper;

        /// <summary>The modal panels in drawing order.</summary>
        public List<SceneObject> modals = new();

        private readonly NumberCaption[] _percents = { new("", "%"), new("", "%"), new("", "%") };
        private MapLook? _look;
        private SceneObject? _top;
        private Selectable? _opener;
        private bool _shown;
        private RectTransform? _sliding;
        private float _slideTime;

        public override void OnFrame()
        {
            string map = AntiCheat.DeCodificaStringa(Store.GetString(StoredKeys.Map));
            var look = MapTable.LookOf(map);
            if (look != _look)
            {
                _look = look;
                backdrop.Sprite = new Sprite(art.Background(look));
                backdropNear.Sprite = new Sprite(art.BackgroundNear(look));
                // The sun or the moon lies between the two layers, as in the run.
                var body = art.SkyBody(look);
                skyBody.SceneObject.SetActive(body != null);
                if (body != null)
                {
                    var at = Art.SkyBodyAt(look);
                    skyBody.Sprite = body;
                    skyBody.SceneObject.GetComponent<RectTransform>()!.Place(Anchors.TopLeft, new Vector2(at.X, -at.Y), new Vector2(body.Width, body.Height), Anchors.TopLeft);
                }
            }
            var chosen = MapTable.Find(map);
            mapCaption.Text = chosen != null ? MapCaptions[chosen.MenuPlace] : "Choose a map under Maps";
            upgradeCoin.SetActive(upgradePrice.Text != "Max Level");
            foreach (var caption in mapCaptions) caption.Color = caption.Text == "Selected" ? Palette.Yellow : Palette.White;

            for (int n = 1; n <= AccessoryCatalogue.Count; n++)
            {
                bool worn = AntiCheat.DeCodificaStringa(Store.GetString(StoredKeys.WearKey(n))) == StoredKeys.Loha;
                if (heroAccessories.Length >= n) heroAccessories[n - 1].SetActive(worn);
                shopWorn[n - 1]?.SetActive(worn);
                if (shopPrices[n - 1] is { } price) shopIcons[n - 1].SetActive(price.Text != "wear");
            }

            for (int i = 0; i < sliders.Length && i < volumeLabels.Length && i < _percents.Length; i++)
            {
                float percent = MathF.Round(sliders[i].Value * 100f);
                volumeLabels[i].Text = percent is >= 0 and <= 100 ? _percents[i].For((int)percent) : percent.ToString(CultureInfo.InvariantCulture) + "%";
            }

            FollowPanels();
        }

        private void FollowPanels()
        {
            SceneObject? top = null;
            foreach (var m in modals)
                if (m.ActiveInHierarchy) top = m;
            var ui = Scene.UI;
            // The focus shows from the first frame, so a keyboard or a gamepad sees where it starts.
            bool visible = ui.FocusVisible || !_shown;
            if (!_shown && top == null && ui.Focused == null) ui.Focus(playButton, true);
            _shown = true;
            Slide();
            if (top == _top) return;
            if (_top == null) _opener = ui.Focused;
            _top = top;
            // A panel that opens rises into place from a little below, in whole canvas units.
            _sliding = top?.Transform.Find("Frame")?.SceneObject.GetComponent<RectTransform>();
            _slideTime = 0;
            Slide();
            if (top != null)
            {
                if (!IsUnder(ui.Focused, top) && OpeningFocus(top) is { } first) ui.Focus(first, visible);
            }
            else if (_opener != null && _opener.SceneObject.ActiveInHierarchy) ui.Focus(_opener, visible);
            else ui.Focus(playButton, visible);
        }

        /// <summary>How far below its place a panel starts, and how long it takes to rise (seconds).</summary>
        public const int SlideDistance = 12;
        public const float SlideSeconds = 0.12f;

        private void Slide()
        {
            if (_sliding == null) return;
            float t = Math.Clamp(_slideTime / SlideSeconds, 0f, 1f);
            _slideTime += Scene.Time.UnscaledDelta;
            // Eases out: fast at first, settling onto its place.
            int below = (int)MathF.Round(SlideDistance * (1 - t) * (1 - t));
            _sliding.AnchoredPosition = new Vector2(0, -below);
            if (below == 0) _sliding = null;
        }

        /// <summary>The maps panel opens on the chosen map; any other panel on its first widget.</summary>
        private Selectable? OpeningFocus(SceneObject panel)
        {
            if (panel == mapsPanel && mapStepper != null)
            {
                if (MapTable.Find(AntiCheat.DeCodificaStringa(Store.GetString(StoredKeys.Map))) is { } chosen)
                    return mapStepper.Show(chosen.MenuPlace);
            }
            return FirstSelectable(panel);
        }

        private static bool IsUnder(Selectable? s, SceneObject root)
        {
            for (var t = s?.SceneObject.Transform; t != null; t = t.Parent)
                if (t.SceneObject == root) return true;
            return false;
        }
    }

    // The captions the menu shows in every frame (in the menu's order), made once rather than each frame.
    private static readonly string[] MapCaptions = MapTable.InMenu.Select(m => "Map: " + m.Title).ToArray();

    /// <summary>
    /// Moves the map strip one map at a time for the arrow buttons and to the map that takes the keyboard focus,
    /// holding the snapping off (as a drag does) while it moves.
    /// </summary>
    private sealed class MapStripStepper : Behaviour
    {
        public ScrollRectSnap_CS snap = null!;
        public RectTransform strip = null!;
        public UIButton[] buttons = Array.Empty<UIButton>();

        private int _target = -1;
        private Selectable? _lastFocus;

        public void GoTo(int index)
        {
            _target = Math.Clamp(index, 0, buttons.Length - 1);
            snap.StartDrag();
        }

        public void Step(int direction) => GoTo((_target >= 0 ? _target : snap.NearestButton) + direction);

        /// <summary>Puts a map on the centre marker at once and returns its button.</summary>
        public UIButton Show(int index)
        {
            _target = -1;
            snap.EndDrag();
            float spacing = MathF.Abs(Position(1) - Position(0));
            strip.AnchoredPosition = new Vector2(-(index * spacing), strip.AnchoredPosition.Y);
            return buttons[index];
        }

        private float Position(int i) => buttons[i].SceneObject.GetRequiredComponent<RectTransform>().AnchoredPosition.X;

        /// <summary>A drag by the player takes over.</summary>
        public void Cancel() => _target = -1;

        public override void OnFrame()
        {
            var focused = Scene.UI.Focused;
            if (focused != _lastFocus)
            {
                _lastFocus = focused;
                int index = Array.IndexOf(buttons, focused as UIButton);
                if (index >= 0) GoTo(index);
            }
            if (_target < 0) return;
            float goal = -(_target * snap.ButtonDistance);
            var p = strip.AnchoredPosition;
            float x = p.X + (goal - p.X) * MathF.Min(Time.Delta * 10f, 1f);
            if (MathF.Abs(goal - x) < 0.5f)
            {
                x = goal;
                _target = -1;
                snap.EndDrag();
            }
            strip.AnchoredPosition = new Vector2(x, p.Y);
        }
    }

    /// <summary>Turns the shop to the page of an item that takes the keyboard focus.</summary>
    private sealed class ShopPageFollower : Behaviour
    {
        public ScrollSnapRect snap = null!;
        public UIButton[] items = Array.Empty<UIButton>();
        public int perPage = 7;
        public UIButton next = null!;
        public UIButton previous = null!;

        private Selectable? _lastFocus;
        private int _wanted = -1;

        public override void OnFrame()
        {
            var focused = Scene.UI.Focused;
            if (focused != _lastFocus)
            {
                _lastFocus = focused;
                int index = Array.IndexOf(items, focused as UIButton);
                _wanted = index >= 0 ? index / perPage : -1;
            }
            if (_wanted < 0) return;
            if (_wanted > snap._currentPage) next.Click();
            else if (_wanted < snap._currentPage) previous.Click();
            else _wanted = -1;
        }
    }
}
