/*
 * Builds the tutorial sample and then clicks through it once without a user. Build lays out the
 * camera, the Lua environment, the event system and three buttons, then adds a GuideSampleDriver
 * that does the rest frame by frame. The driver's Start activates the guide from GuideJson,
 * LateUpdate creates the mask and aims it at the current step's target, and Update presses and
 * releases a pointer at the window's centre. GuideJson finds the buttons by object path, so its
 * paths and the names given in Build have to change together. SampleScripts feeds the Lua manager
 * from two files on disk.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using Guide;
using VorleHot;

namespace Launcher;

/// <summary>
/// The tutorial-guide sample: a panel of three buttons under a forced two-step guide. The mask darkens the screen with
/// a window over the current step's button, the arrow and its tip point at it, and a click injected through the window
/// moves the guide on to the next button. The templates ship as built-in resources; the arrow's Lua class runs in an
/// environment fed from two files beside the launcher.
/// </summary>
internal static class GuideScene
{
    public const string Name = "guide";

    /// <summary>The frame at which the sample clicks through the window.</summary>
    public const int ClickFrame = 20;

    /// <summary>
    /// The steps run in array order, and each path spells the hierarchy made in Build: the object
    /// "Canvas", its child "GuidePanel", then the button's name. Attack has no step here.
    /// </summary>
    public static string GuideJson =>
        """
        [
          {"type": 0, "path": "Canvas/GuidePanel/Build", "tipStr": "Tap Build to start"},
          {"type": 0, "path": "Canvas/GuidePanel/Shop", "tipStr": "Now open the Shop"}
        ]
        """;

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().BackgroundColor = Color.FromBytes(40, 70, 60);

        var font = LauncherFonts.Load();
        // Set before the Lua start and before the driver exists, so the default is in place by the
        // time the guide creates its own texts.
        UICommon.DefaultFont = font;
        StartLua();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        canvas.AddComponent<GraphicRaycaster>();
        var panel = Box("GuidePanel", canvas.Transform, Vector2.Zero, new Vector2(900, 420), Color.FromBytes(24, 28, 44));
        Label("Title", panel, new Vector2(0, 150), "Guide sample", font, 34);
        var names = new[] { "Attack", "Build", "Shop" };
        for (var i = 0; i < names.Length; i++)
        {
            // The centres fall at x = -280, 0 and 280. With a width of 220 that leaves gaps of 60,
            // and the row spans -390 to 390 inside the 900-wide panel.
            var button = Box(names[i], panel.Transform, new Vector2(-280 + (280 * i), -40), new Vector2(220, 90), Color.FromBytes(70, 110, 190));
            button.GameObject.Layer = 5;
            button.GameObject.AddComponent<Button>();
            var caption = Label("Caption", button, Vector2.Zero, names[i], font, 28);
            caption.raycastTarget = false;
        }

        new GameObject("GuideSample").AddComponent<GuideSampleDriver>().font = font;
    }

    /// <summary>
    /// The loader is installed before the manager starts, and the bundle is added by the one name
    /// that SampleScripts.LoadBundle answers to, ahead of Initiate. The dictionary keys are script
    /// names without folder prefix or extension; Bundle adds both.
    /// </summary>
    private static void StartLua()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "sample-lua");
        var manager = LuaManager.Instance;
        manager.BundleLoader = new SampleScripts(new Dictionary<string, string>
        {
            ["Manager/LuaBehaviourFetch"] = Path.Combine(folder, "LuaBehaviourFetch.lua"),
            ["Guide/GuideArrow"] = Path.Combine(folder, "GuideArrow.lua"),
        });
        manager.StartInit();
        manager.AddLuaBundle(SampleScripts.BundleName);
        manager.Initiate();
    }

    private static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        go.AddComponent<Image>().color = color;
        return rt;
    }

    private static Text Label(string name, Component parent, Vector2 position, string value, Font font, int fontSize)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(400, 60);
        rt.anchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.font = font;
        text.fontSize = fontSize;
        text.alignment = TextAnchor.MiddleCenter;
        text.text = value;
        // The text box is always 400 wide, more than a 220-wide button: a caption reaches 200 from
        // its centre, while the next button begins at 170. Taking no pointer hits keeps it from
        // catching a click meant for a neighbour.
        text.raycastTarget = false;
        return text;
    }

    /// <summary>Starts the guide, keeps the mask's window on the current step's target, and clicks through it once.</summary>
    private sealed class GuideSampleDriver : Behaviour
    {
        /// <summary>
        /// The press and the release must carry the same id, since RemovePointer picks the pointer
        /// by it.
        /// </summary>
        private const int InjectedPointer = 7;

        public Font? font;
        private GuideMask? _mask;
        /// <summary>
        /// The target last handed to the mask; LateUpdate compares against it to notice a new step.
        /// </summary>
        private GameObject? _shownTarget;
        private int _frame;

        /// <summary>
        /// The handlers are attached before the guide is activated, so an event raised during
        /// activation is logged too.
        /// </summary>
        protected override void Start()
        {
            var manager = GuideManager.Instance;
            manager.onNextStep += (_, step) => Log.Info($"Guide sample: step {step} done");
            manager.OnGuideFinish += () => Log.Info("Guide sample: guide finished");
            manager.ActiveGuideJSON(GuideJson, (int)GuideSum.Type.force);
        }

        protected override void Update()
        {
            // Counted before the checks below, so frames without a mask or window count as well.
            // The equality tests then allow one press, on update 20, and one release, on update
            // 21; if there is no window on update 20, no press is sent.
            _frame++;
            var events = EventSystem.current;
            if (events is null || _mask is null || !Alive(_mask) || _mask.HoleRect is not { } hole)
            {
                return;
            }

            // A press and a release at the window's centre, as a finger would do it.
            var centre = RectTransformUtility.WorldToScreenPoint(null, hole.Transform.Position);
            if (_frame == ClickFrame)
            {
                events.InjectPointer(InjectedPointer, centre, pressed: true);
            }
            else if (_frame == ClickFrame + 1)
            {
                events.RemovePointer(InjectedPointer);
            }
        }

        /// <summary>
        /// The mask made or moved here is first read by Update in the next frame. Nothing happens
        /// until the guide manager has a live behaviour to hang the mask on.
        /// </summary>
        protected override void LateUpdate()
        {
            var manager = GuideManager.Instance;
            if (manager.behaviour is not { } root || !Alive(root))
            {
                return;
            }

            if (_mask is null || !Alive(_mask))
            {
                // MakeMask may return null; the field then stays null and the next frame tries
                // again.
                _mask = MakeMask(root.Transform);
            }

            // Without a current guide UI the target counts as null, which leaves the mask as it
            // is.
            var target = manager.CurrentGuideUI is not null ? manager.CurrentGuideItem()?.TargetObject : null;
            // Play is called when the target object changes, not on each frame: once for Build,
            // then once for Shop.
            if (_mask is not null && target is not null && !ReferenceEquals(target, _shownTarget))
            {
                _shownTarget = target;
                _mask.Play(target.GetComponent<RectTransform>());
            }

            if (font is not null)
            {
                // Repeated every frame because the guide can add texts under its root later. Only
                // a text with no font gets one, so a font chosen by a template is kept.
                foreach (var text in root.GameObject.GetComponentsInChildren<Text>())
                {
                    text.font ??= font;
                }
            }
        }

        /// <summary>
        /// Returns null when the template is missing or its instance carries no GuideMask. Init
        /// runs here, so it precedes the first Play.
        /// </summary>
        private static GuideMask? MakeMask(Transform root)
        {
            var template = Engine.Bundles.Resources.Load<GameObject>("GuideMask");
            if (template is null)
            {
                Log.Warning("Guide sample: the GuideMask template is missing.");
                return null;
            }

            var go = Instantiate(template);
            go.Transform.SetParent(root, false);
            // Puts the mask ahead of the other children already under the guide's root.
            go.Transform.SetAsFirstSibling();
            var mask = go.GetComponent<GuideMask>();
            mask?.Init();
            return mask;
        }
    }

    /// <summary>The sample's scripts as one in-memory Lua bundle, read from files beside the launcher.</summary>
    private sealed class SampleScripts(Dictionary<string, string> files) : ILuaBundleLoader
    {
        public const string BundleName = "guide-sample";

        public bool ReadyForBundles => true;

        /// <summary>
        /// Any other bundle name yields null.
        /// </summary>
        public ILuaScriptBundle? LoadBundle(string bundleName) => bundleName == BundleName ? new Bundle(files) : null;

        private sealed class Bundle(Dictionary<string, string> files) : ILuaScriptBundle
        {
            /// <summary>
            /// "Guide/GuideArrow" becomes "assets/lua2/Guide/GuideArrow.txt". The names come in the
            /// same order as the contents from LoadAllTextAssets, because both walk the same
            /// unchanged dictionary; index i must mean the same script in both lists.
            /// </summary>
            public IReadOnlyList<string> GetAllAssetNames() => files.Keys.Select(k => "assets/lua2/" + k + ".txt").ToList();

            /// <summary>
            /// The files are read anew on each call, and a missing one throws. Going through text
            /// drops a byte order mark, so the bytes returned are UTF-8 without one.
            /// </summary>
            public IReadOnlyList<byte[]> LoadAllTextAssets() => files.Values.Select(File.ReadAllText).Select(Encoding.UTF8.GetBytes).ToList();

            /// <summary>
            /// Nothing to release: the bundle holds only file paths.
            /// </summary>
            public void UnloadKeepingAssets()
            {
            }
        }
    }
}
