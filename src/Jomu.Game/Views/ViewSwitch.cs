using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The views of a duty, in turn: the role's own fixed view and the crew member's eyes in the cab. The next
/// and previous view buttons (C / V, the pad's Y / Back) step through those the role has. The role's
/// scripts keep showing their cameras as they always do; this switches off every camera but the chosen
/// one, so only one view is drawn, and shows the chosen view's own controls.
/// </summary>
[ScriptOrder(RunOrder.Views)]
public sealed class ViewSwitch : GameScript
{
    [Flags]
    public enum Roles { Driver = 1, OneMan = 2, Conductor = 4, All = 7 }

    /// <summary>One view: the camera that draws it, what is shown only with it, who has it, its name.</summary>
    public sealed class View
    {
        public Camera? camera;
        public SceneObject? rig;
        /// <summary>The view's own on-screen controls, shown with it.</summary>
        public SceneObject? controls;
        public Roles roles = Roles.All;
        public string name = "";
    }

    public View[] views = Array.Empty<View>();
    /// <summary>The view chosen, an index into <see cref="views"/>.</summary>
    public int current;
    /// <summary>The name of a newly chosen view, shown for a moment.</summary>
    public SceneObject? notice;
    public TextLabel? noticeText;
    public float noticeTimer;

    public const float NoticeSeconds = 2f;

    private Roles _role;

    public static Roles RoleNow => StageController.Conductor ? Roles.Conductor : StageController.Driver ? Roles.Driver : Roles.OneMan;

    public override void Start()
    {
        _role = RoleNow;
        current = -1;
        Step(1);
        noticeTimer = 0f;
        notice?.SetActive(false);
        Apply();
    }

    public override void Update()
    {
        Apply();
        if (notice != null && notice.ActiveSelf)
        {
            noticeTimer += DeltaTime;
            if (noticeTimer > NoticeSeconds) notice.SetActive(false);
        }
    }

    public void TappedNext() => Change(1);

    public void TappedPrev() => Change(-1);

    /// <summary>The views this role has, in order.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < views.Length; i++) if ((views[i].roles & _role) != 0) n++;
            return n;
        }
    }

    public View? Current => current >= 0 && current < views.Length ? views[current] : null;

    private void Change(int dir)
    {
        int was = current;
        Step(dir);
        if (current == was) return;
        Apply();
        var v = Current;
        if (v != null && notice != null)
        {
            if (noticeText != null) noticeText.Text = v.name;
            noticeTimer = 0f;
            notice.SetActive(true);
        }
    }

    private void Step(int dir)
    {
        int n = views.Length;
        if (n == 0) return;
        int i = current;
        for (int k = 0; k < n; k++)
        {
            i = ((i + dir) % n + n) % n;
            if ((views[i].roles & _role) != 0)
            {
                current = i;
                return;
            }
        }
    }

    private void Apply()
    {
        for (int i = 0; i < views.Length; i++)
        {
            var v = views[i];
            bool on = i == current;
            if (v.camera != null) v.camera.Enabled = on;
            if (v.rig != null && v.rig.ActiveSelf != on) v.rig.SetActive(on);
            if (v.controls != null && v.controls.ActiveSelf != on) v.controls.SetActive(on);
        }
    }
}
