/*
 * Build assembles the whole view in code and leaves it hidden. It first puts two behaviours on the
 * owner, a Buttun that receives the back button's action and a tapdelete that receives the petal
 * taps. It then makes the static scenery under one garden object, and a separate camera and
 * canvas. The behaviours, camera and canvas are joined by references set here, so each object must
 * exist before it is assigned. The switcher is returned with its SakuraCamera already set.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// The cherry-blossom view of the main menu: a small garden by the line, far from the menu's own view, seen by
/// its own camera while the menu's canvas is put away. Eight petals on the screen go when tapped.
/// </summary>
public static class SakuraGarden
{
    /// <summary>
    /// The garden root and the camera are separate objects that each add this offset, so moving one
    /// without the other loses the view.
    /// </summary>
    private static readonly Vector3 Origin = new(4000f, 0f, 4000f);

    public static Buttun Build(Scene s, SceneObject owner)
    {
        var switcher = owner.Add(new Buttun());
        var petals = owner.Add(new tapdelete());

        var garden = s.Create("SakuraGarden");
        garden.LocalPosition = Origin;
        var grass = new Material("SakuraGrass", Color.Hex(0x7FA85A));
        var path = new Material("SakuraPath", Color.Hex(0xC9B99A));
        var bark = new Material("SakuraBark", Color.Hex(0x5B3A2A));
        var bloom = new Material("SakuraBloom", Color.Hex(0xF4B6C9));
        var bloomDeep = new Material("SakuraBloomDeep", Color.Hex(0xE98FAE));
        var concrete = new Material("SakuraConcrete", Color.Hex(0xC4C0B8));
        Part(garden, s, "Lawn", Mesh.Box, new Vector3(0, -0.05f, 30), new Vector3(160, 0.1f, 120), grass);
        // The lawn's top lies at 0 and the path's at 0.035, so the two surfaces are not level and
        // do not flicker.
        Part(garden, s, "Path", Mesh.Box, new Vector3(0, 0.01f, 30), new Vector3(5, 0.05f, 120), path);
        // The line runs behind the trees on its guideway.
        Part(garden, s, "Guideway", Mesh.Box, new Vector3(0, 7.5f, 62), new Vector3(200, 1.2f, 3f), concrete);
        // Eleven pillars run from x = -90 to 90. Their tops at 7 reach 0.1 into the guideway,
        // whose underside is at 6.9.
        for (int i = -5; i <= 5; i++) Part(garden, s, "Pillar", Mesh.Box, new Vector3(i * 18f, 3.5f, 62), new Vector3(1.4f, 7f, 1.4f), concrete);
        for (int i = 0; i < 10; i++)
        {
            float side = i % 2 == 0 ? -6f : 6f;
            // Integer division pairs the trees: 0 and 1 stand on either side at z = 8, and 8 and 9
            // at z = 44.
            float z = 8 + (i / 2) * 9f;
            var tree = s.Create("SakuraTree", garden);
            tree.LocalPosition = new Vector3(side + (i % 3) * 0.7f, 0, z);
            Part(tree, s, "Trunk", Mesh.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.5f, 3.2f, 0.5f), bark);
            Part(tree, s, "Crown", Mesh.Sphere, new Vector3(0, 4.2f, 0), new Vector3(5.5f, 3.8f, 5.5f), i % 3 == 0 ? bloomDeep : bloom);
            Part(tree, s, "Crown2", Mesh.Sphere, new Vector3(1.2f, 3.6f, 0.8f), new Vector3(3.4f, 2.6f, 3.4f), bloom);
        }
        var light = s.Create("SakuraSun", garden);
        light.LocalEuler = new Vector3(40, 20, 0);
        light.Add(new Light { Kind = LightKind.Directional, Intensity = 0.9f });

        var cam = s.Create("SakuraCamera");
        cam.LocalPosition = Origin + new Vector3(0, 1.7f, -2);
        cam.LocalEuler = new Vector3(-4, 0, 0);
        cam.Add(new Camera { FieldOfView = 55f, FarClip = 400f, Depth = 20f });
        switcher.SakuraCamera = cam;

        // The view's own controls: back, and the petals that go when tapped.
        var ui = MenuUi.Canvas(s, "SakuraCanvas", MenuUi.DialogSort - 1);
        cam.Add(new ShowWith { others = [ui] });
        ui.Hide();
        MenuUi.Label(s, ui, "SakuraTitle", "桜並木と高架線", Anchor.TopLeft, 30, 24, 500, 50, 36, Color.White, TextAlign.Left, true);
        MenuUi.Label(s, ui, "SakuraHint", "花びらをタップしてみよう", Anchor.TopLeft, 32, 74, 500, 30, 20, Color.White, TextAlign.Left, true);
        MenuUi.Button(s, ui, "Fromsakura", "メニューに戻る", Anchor.TopRight, -24, 24, 240, 60, MenuUi.Muted, switcher, "Fromsakura").AsBack();
        MenuUi.Button(s, ui, "Tapped9", "花びらを戻す", Anchor.TopRight, -24, 96, 240, 52, Color.Hex(0xC76B8E), petals, "Tapped9");
        (float x, float y)[] spots = [(180, 300), (360, 210), (520, 420), (700, 260), (840, 480), (980, 330), (1120, 210), (300, 540)];
        var petalObjects = new SceneObject[8];
        for (int i = 0; i < 8; i++)
        {
            // The handler is picked by a string built from the index, so the names must stay in
            // step with the methods of tapdelete.
            var p = MenuUi.Button(s, ui, "s" + (i + 1), "", Anchor.TopLeft, spots[i].x, spots[i].y, 56, 44, new Color(1f, 0.78f, 0.86f, 0.92f), petals, "Tapped" + (i + 1));
            // Half the button's height of 44, which makes its ends fully round.
            p.Get<Panel>()!.CornerRadius = 22f;
            petalObjects[i] = p;
        }
        // Index 0 goes to s1 and so on, matching the handler numbers: the petal at spots[2] is s3
        // and sends Tapped3. Reordering one side alone would pair a tap with another petal.
        petals.s1 = petalObjects[0]; petals.s2 = petalObjects[1]; petals.s3 = petalObjects[2]; petals.s4 = petalObjects[3];
        petals.s5 = petalObjects[4]; petals.s6 = petalObjects[5]; petals.s7 = petalObjects[6]; petals.s8 = petalObjects[7];
        cam.Hide();
        return switcher;
    }

    private static void Part(SceneObject parent, Scene s, string name, Mesh mesh, Vector3 position, Vector3 size, Material material)
    {
        var o = s.Create(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        o.IsStatic = true;
        o.Add(new MeshRenderer { Mesh = mesh, Material = material });
    }
}
