/*
 * Builds a man's look from random draws and keeps his Classification in step with it through
 * property setters. Awake calls GetReady, which gathers the model's parts and either dresses him
 * or reads back the outfit shown; OnEnable clears the traits and runs Randomize. That hides
 * everything, syncs the skin, picks parts by index, settles the beard, steps the colours and ends
 * with the age. The index fields and the beard vector are shared state: the Check methods and Nude
 * may rewrite them, and later colour steps read the result. LateUpdate holds the aged face and
 * beard shapes.
 */
using System.Numerics;
using Checkpoint.Engine;
using static Checkpoint.Game.VisitorDressing;

namespace Checkpoint.Game;

/// <summary>
/// Dresses a man at random each time the pool shows him, and reports to his <see cref="Classification"/> the body
/// traits the look carries, so what the player sees is what the rules test: a hat, legwear, a jacket or sweater,
/// a beard, glasses, old age. His gender is reported once, when he is made.
/// </summary>
public sealed class TPMalePrefabMaker : Component
{
    Classification? _classification;
    public bool allOptions;
    /// <summary>
    /// Positions in the part lists. Position 0 of chest, legs and feet is the bare body that Nude
    /// shows, tops 1 and 2 take a tie, hair from 7 up is a hat, and tie 3 or a jacket above 1 means
    /// none.
    /// </summary>
    public int hair, chest, legs, feet, tie, jacket;
    bool _tieactive;
    public bool _tieactivecolor;
    bool _glassesactive, _jacketactive, _hatactive, _legsactive;
    public bool _haircoloractive;
    bool _beardactive;
    public bool haircoloractive, tieactivecolor;
    public GameObject? GOhead, GOheadsimple, GObeard, GObeardsimple;
    public GameObject?[] GOfeet = [], GOhair = [], GOchest = [], GOlegs = [];
    public GameObject? GOglasses;
    public GameObject?[] GOjackets = [], GOties = [];
    public Material[] MATSkins = [], MATElderSkins = [], MAThairA = [], MAThairB = [], MAThairC = [], MAThairD = [],
        MAThairE = [], MAThairF = [], MAThairG = [], MATGlasses = [], MATTshirt = [], MATShirtA = [], MATShirtB = [],
        MATEyes = [], MATJacket = [], MATSweater = [], MATLegs = [], MATFeetA = [], MATFeetB = [], MATHatA = [],
        MATHatB = [], MATHatC = [], MATBowtie = [], MATTie = [], MATBeard = [];
    /// <summary>
    /// One component for each of the beard's first four material slots, X for slot 0 up to W for
    /// slot 3: 0 is off, anything else is on. (0, 1, 1, 0) shows the two middle pieces.
    /// </summary>
    public Vector4 beard;
    /// <summary>
    /// Checkbeard knows a piece is off by this material, so it must not also be one of the colours
    /// in MATBeard.
    /// </summary>
    public Material? trans;
    public Material[] MATteeth = [];
    bool _elder, _isMan, _isWoman;

    // Every part a material step goes through, in the step's order; made once the parts are found.
    GameObject?[] everyPart = [];
    bool reportedData;

    static readonly string[] YoungSkins = ["TPMaleA0", "TPMaleB0", "TPMaleC0", "TPMaleD0"];
    static readonly string[] AnySkin = [.. YoungSkins, "TP_E_MaleA0", "TP_E_MaleB0", "TP_E_MaleC0", "TP_E_MaleD0"];

    /// <summary>
    /// The trait setters store first and then report, even when the value is the same; with no
    /// Classification just the stored flag changes. The tie has no trait, so tieactive is stored
    /// and not reported.
    /// </summary>
    public bool hatactive { get => _hatactive; set { _hatactive = value; _classification?.Hat(value); } }
    public bool legsactive { get => _legsactive; set { _legsactive = value; _classification?.Jeans(value); } }
    public bool jacketactive { get => _jacketactive; set { _jacketactive = value; _classification?.Jacket(value); } }
    public bool glassesactive { get => _glassesactive; set { _glassesactive = value; _classification?.Glasses(value); } }
    public bool beardactive { get => _beardactive; set { _beardactive = value; _classification?.Beard(value); } }
    public bool elder { get => _elder; set { _elder = value; _classification?.Elder(value); } }
    public bool tieactive { get => _tieactive; set => _tieactive = value; }
    /// <summary>
    /// Both gender setters ignore what is assigned: this one records and reports true, the next one
    /// false.
    /// </summary>
    public bool manGender { get => true; set { _isMan = true; _classification?.ManGender(true); } }
    public bool womanGender { get => false; set { _isWoman = false; _classification?.WomanGender(false); } }

    /// <summary>Whether he was made a man and not a woman; recorded, as the gender report is.</summary>
    public (bool Man, bool Woman) Recorded => (_isMan, _isWoman);

    GameRandom Draws => World.Random;

    protected override void Awake()
    {
        _classification = GetComponent<Classification>();
        if (_classification is null) Report($"{nameof(TPMalePrefabMaker)} on '{Name}' has no Classification beside it; his looks are reported to nobody.");
        // Init has to come before GetReady, which reports gender and beard through the setters as
        // soon as it has found the parts.
        _classification?.Init();
        GetReady();
    }

    protected override void OnEnable()
    {
        _classification?.Reset();
        Randomize();
    }

    protected override void Start() => allOptions = false;

    protected override void LateUpdate()
    {
        // For an elder, head and beard are looked up through Refind and their shape weights
        // written again at every late update. ElderOff clears the flag first, so its zero weights
        // stay.
        if (!_elder) return;
        GOhead = Refind(Transform, GOhead, HumanoidRig.PartNames.Head);
        Slots(GOhead)?.SetBlendShapeWeight(VisitorLooks.OldFaceShape, MeshRenderer.FullBlendShapeWeight);
        GObeard = Refind(Transform, GObeard, "BEARD");
        Slots(GObeard)?.SetBlendShapeWeight(VisitorLooks.OldBeardShape, MeshRenderer.FullBlendShapeWeight);
    }

    public void GetReady()
    {
        var missing = new List<string>();
        GOhead = Transform.Find("HEAD")?.GameObject;
        GObeard = Transform.Find("BEARD")?.GameObject;
        GOheadsimple = (Transform.Find("HEADsimple") ?? Transform.Find("HEADelder"))?.GameObject;
        GObeardsimple = Transform.Find("BEARDsimple")?.GameObject;
        SetShown(GOheadsimple, false);
        SetShown(GObeardsimple, false);
        GOfeet = VisitorDressing.Find(Transform, HumanoidRig.PartNames.FeetParts(false), missing);
        GOhair = VisitorDressing.Find(Transform, HumanoidRig.PartNames.Hair(false), missing);
        GOchest = VisitorDressing.Find(Transform, HumanoidRig.PartNames.Chests(false), missing);
        GOlegs = VisitorDressing.Find(Transform, HumanoidRig.PartNames.LegParts(false), missing);
        GOglasses = Transform.Find(HumanoidRig.GlassesPath)?.GameObject;
        GOjackets = VisitorDressing.Find(Transform, HumanoidRig.PartNames.Jackets(false), missing);
        GOties = VisitorDressing.Find(Transform, HumanoidRig.PartNames.Ties(false), missing);
        foreach (var (part, name) in new[] { (GOhead, "HEAD"), (GObeard, "BEARD"), (GOglasses, "Glasses") })
            if (part is null) missing.Add(name);
        if (missing.Count > 0) Report($"{nameof(TPMalePrefabMaker)} on '{Name}': the model has no {string.Join(", ", missing)}; he is dressed without them.");
        // GObeardsimple is left out because Setbeard copies the beard's materials onto it. The
        // array takes the objects found above, so it is built after them, and ChangeMaterials does
        // nothing until it is filled.
        everyPart = [.. GOhair, GOhead, GOglasses, GOheadsimple, GObeard, .. GOjackets, .. GOties, .. GOchest, .. GOlegs, .. GOfeet];

        beardactive = true;
        beard = Vector4.One;
        manGender = true;
        womanGender = false;
        // Two shoe parts shown at once are not one outfit, so he is dressed at random instead of
        // being read back, and then marked as not elder.
        if (IsShown(At(GOfeet, 0)) && IsShown(At(GOfeet, 1)))
        {
            Randomize();
            elder = false;
            haircoloractive = true;
            return;
        }
        // The model shows one arrangement: read it back.
        hair = ReadBack(GOhair, hair, "hair");
        chest = ReadBack(GOchest, chest, "top");
        legs = ReadBack(GOlegs, legs, "legs");
        feet = ReadBack(GOfeet, feet, "shoes");
        jacket = IsShown(At(GOjackets, 1)) ? 1 : IsShown(At(GOjackets, 0)) ? 0 : 2;
        tie = 3;
        for (int i = 0; i < GOties.Length; i++)
            if (IsShown(GOties[i])) tie = i;
        if (IsShown(GOglasses)) glassesactive = true;
        Checkties();
        Checkbeard();
        Checkelder();
        // Last, because a top read as 1 makes this call Nude, which rewrites chest, legs, feet,
        // tie and jacket, while Checkties above needs the top and tie as they were read.
        Checklegs();
    }

    // A list with nothing shown from the index on reads as its first entry, which the next dressing replaces.
    int ReadBack(GameObject?[] list, int from, string what)
    {
        int found = FirstShown(list, from);
        if (found >= 0) return found;
        Report($"{nameof(TPMalePrefabMaker)} on '{Name}': the model shows no {what} part; read as the first.");
        return 0;
    }

    public void Randomize()
    {
        Deactivateall();
        ResetSkin();
        hair = Draws.Range(0, 15);
        // Draws from 10 up are thrown again among the low positions, which leaves hats (7 to 9)
        // rarer than the first hairs.
        if (hair >= 10) hair = Draws.Range(0, 5);
        Show(GOhair, hair);
        // A hat, a jacket, glasses or legwear the model lacks is not shown, so it is not reported either.
        if (hair >= 7 && At(GOhair, hair) is not null) hatactive = true;
        chest = Draws.Range(1, 8);
        Show(GOchest, chest);
        tie = Draws.Range(0, 4);
        Checkties();
        legs = Draws.Range(1, 3);
        Show(GOlegs, legs);
        // With top 1 this runs Nude, so from here on chest and legs are 0 and tie is 3.
        Checklegs();
        feet = Draws.Range(1, 3);
        Show(GOfeet, feet);
        jacket = Draws.Range(0, 6);
        if (jacket <= 1 && At(GOjackets, jacket) is not null)
        {
            jacketactive = true;
            Show(GOjackets, jacket);
        }
        else jacketactive = false;
        if (Draws.Range(0, 6) <= 3) BeardON();
        else BeardOFF();
        // The draw is tested before the flag, so a man without a beard still uses it up.
        // Randombeard needs BeardON to have run, as it only changes the pieces and does not show
        // the part.
        if (Draws.Range(0, 5) <= 2 && _beardactive) Randombeard();
        if (Draws.Range(0, 4) == 3 && GOglasses is not null)
        {
            glassesactive = true;
            SetShown(GOglasses, true);
            ChangeMaterial(GOglasses, MATGlasses, VisitorDressing.Random);
        }
        else glassesactive = false;
        Loop(Draws, 4, () => { ChangeMaterials(MATSkins, Next); ChangeMaterials(MATElderSkins, Next); });
        // Each step also repaints the beard, so its colour follows the hair's.
        Loop(Draws, 8, () => Nexthaircolor(Next));
        if (tieactivecolor) Loop(Draws, 10, () => Nexttiecolor(Next));
        Loop(Draws, 26, () => Nextjacketcolor(Next));
        Loop(Draws, 34, () => Nextchestcolor(Next));
        Loop(Draws, 32, () => ChangeMaterials(MATLegs, Next));
        Loop(Draws, 26, () => Nextfeetcolor(Next));
        Loop(Draws, 24, () => Nexthatcolor(Next));
        ChangeMaterial(GOhead, MATEyes, VisitorDressing.Random);
        // From 81 up he is old. This comes last because Nexthaircolor does nothing for an elder,
        // and because both branches set the hair colour and repaint the beard themselves.
        if (Draws.Range(0, 100) >= 81) ElderOn();
        else ElderOff();
    }

    /// <summary>
    /// Beard, legwear and age keep their flags here, although the beard part is hidden. Randomize
    /// settles them afterwards through BeardON or BeardOFF, Checklegs, and ElderOn or ElderOff.
    /// </summary>
    public void Deactivateall()
    {
        HideAll(GOhair);
        HideAll(GOchest);
        HideAll(GOlegs);
        HideAll(GOfeet);
        HideAll(GOjackets);
        HideAll(GOties);
        SetShown(GOglasses, false);
        SetShown(GObeard, false);
        glassesactive = false;
        jacketactive = false;
        _tieactive = false;
        tieactivecolor = false;
        hatactive = false;
    }

    /// <summary>Only the shirts A take a tie; a drawn 3 is no tie.</summary>
    public void Checkties()
    {
        // These are tops that Nextchestcolor paints from MATShirtA. With top 2 and tie 0 the tie
        // is shown and may be coloured; with top 2 and tie 3 tieactive is set, but there is
        // nothing to colour.
        if (chest is 1 or 2)
        {
            _tieactive = true;
            if (tie != 3)
            {
                Show(GOties, tie);
                tieactivecolor = true;
            }
            else tieactivecolor = false;
            return;
        }
        if (tie != 3) Show(GOties, tie, false);
        _tieactive = false;
        tieactivecolor = false;
    }

    /// <summary>Every top but the first comes with legwear; the first undresses him to the bare body.</summary>
    public void Checklegs()
    {
        if (chest != 1)
        {
            legsactive = At(GOlegs, legs) is not null;
            return;
        }
        legsactive = false;
        Nude();
    }

    void Nude()
    {
        // The drawn parts are hidden while the fields still hold their positions; once the fields
        // are 0 the old positions are gone.
        Show(GOchest, chest, false);
        Show(GOlegs, legs, false);
        Show(GOfeet, feet, false);
        chest = legs = feet = 0;
        Show(GOchest, 0);
        Show(GOlegs, 0);
        Show(GOfeet, 0);
        if (jacket is 0 or 1) Show(GOjackets, jacket, false);
        jacketactive = false;
        jacket = 2;
        if (tie != 3) Show(GOties, tie, false);
        tie = 3;
        // With chest now 0 and tie 3, this takes the branch without a tie and clears both tie
        // flags, which an earlier call for top 1 had set.
        Checkties();
    }

    /// <summary>Reads the beard back from the model: its pieces that wear <see cref="trans"/> are off. A shown beard
    /// with every piece off is a shaven face.</summary>
    public void Checkbeard()
    {
        if (!IsShown(GObeard))
        {
            beardactive = false;
            return;
        }
        beardactive = true;
        beard = Vector4.One;
        var slots = Worn(GObeard);
        // With trans on slots 0 and 2 the beard reads (0, 1, 0, 1) and stays a beard; with trans
        // on all four it reads zero and is switched off below. Without a trans material no piece
        // counts as off.
        for (int i = 0; i < 4 && i < slots.Length; i++)
            if (trans is not null && slots[i] == trans) SetComponent(i, 0f);
        if (beard == Vector4.Zero) BeardOFF();
    }

    public void Checkelder()
    {
        elder = false;
        haircoloractive = true;
        if (!WearsOldTeeth(GOhead, MATteeth)) return;
        elder = true;
        haircoloractive = false;
    }

    public void BeardON()
    {
        // Without a beard part the trait is reported as false, since nothing could be shown for
        // it.
        if (GObeard is null)
        {
            BeardOFF();
            return;
        }
        beardactive = true;
        SetShown(GObeard, true);
        beard = Vector4.One;
        Setbeard();
    }

    public void BeardOFF()
    {
        beardactive = false;
        SetShown(GObeard, false);
        beard = Vector4.Zero;
    }

    /// <summary>Takes pieces off at random. A beard left with no piece at all is no beard: he ends shaven, without
    /// the trait, so the rules never judge a beard nobody can see.</summary>
    public void Randombeard()
    {
        beard = Vector4.One;
        Setbeard();
        // Four separate draws, one a piece. If x and w come out 0 and the others 1, slots 0 and 3
        // get trans and the two middle pieces keep the beard colour.
        float x = Draws.Range(0, 2), y = Draws.Range(0, 2), z = Draws.Range(0, 2), w = Draws.Range(0, 2);
        beard = new Vector4(x, y, z, w);
        Setbeard();
        if (beard == Vector4.Zero) BeardOFF();
    }

    public void ElderOn()
    {
        elder = true;
        haircoloractive = false;
        Slots(GOhead)?.SetBlendShapeWeight(VisitorLooks.OldFaceShape, MeshRenderer.FullBlendShapeWeight);
        Slots(GObeard)?.SetBlendShapeWeight(VisitorLooks.OldBeardShape, MeshRenderer.FullBlendShapeWeight);
        SwitchSkins(MATSkins, MATElderSkins);
        ChangeMaterials(MATteeth, Previous);
        HairTo(Last);
        // Must follow HairTo, because Setbeard takes the beard colour from the colour the hair
        // wears at that moment.
        Setbeard();
    }

    public void ElderOff()
    {
        elder = false;
        haircoloractive = true;
        Slots(GOhead)?.SetBlendShapeWeight(VisitorLooks.OldFaceShape, 0f);
        Slots(GObeard)?.SetBlendShapeWeight(VisitorLooks.OldBeardShape, 0f);
        SwitchSkins(MATElderSkins, MATSkins);
        ChangeMaterials(MATteeth, Previous);
        HairTo(First);
        Setbeard();
    }

    void SwitchSkins(Material[] from, Material[] to)
    {
        // Checked in the direction of the swap: five skins going to four are reported, four going
        // to five are not.
        if (from.Length > to.Length) Report($"{nameof(TPMalePrefabMaker)} on '{Name}': the skin lists differ in length; the skins past the shorter one are not swapped.");
        VisitorDressing.SwitchSkins(GOhead, [GOchest, GOlegs, GOfeet], from, to, byIdentity: false, wrapAtFour: false);
    }

    void HairTo(int mode)
    {
        foreach (var list in HairLists()) ChangeMaterials(list, mode);
    }

    Material[][] HairLists() => [MAThairA, MAThairB, MAThairC, MAThairD, MAThairE, MAThairF, MAThairG];

    public void ChangeMaterial(GameObject? GO, Material[] MAT, int mode) => VisitorDressing.ChangeMaterial(GO, MAT, mode, Draws);

    public void ChangeMaterials(Material[] MAT, int mode)
    {
        foreach (var part in everyPart) VisitorDressing.ChangeMaterial(part, MAT, mode, Draws);
    }

    public void SwitchMaterial(GameObject? GO, Material[] MAT1, Material[] MAT2) => VisitorDressing.SwitchMaterial(GO, MAT1, MAT2, byIdentity: false, wrapAtFour: false);

    /// <summary>The skin sync: the body's young skin slots take the skin the head wears.</summary>
    public void ResetSkin()
    {
        // Starting from the first skin gives the body one even when the head wears none that is
        // known; nothing is remembered from an earlier sync. A later matching slot on the head
        // overrides an earlier one.
        Material? skin = MATSkins.Length > 0 ? MATSkins[0] : null;
        foreach (var worn in Worn(GOhead))
            if (worn is not null && IsSkin(worn.Name, AnySkin, MATSkins.Length, zeroBefore: false)) skin = worn;
        if (skin is not null)
        {
            foreach (var part in GOlegs) SyncSkin(part, skin);
            foreach (var part in GOchest) SyncSkin(part, skin);
            foreach (var part in GOfeet) SyncSkin(part, skin);
        }
        haircoloractive = true;
    }

    static void SyncSkin(GameObject? part, Material skin)
    {
        // A part that is missing or has no slots is passed by. On the others only slots in a young
        // skin change, so clothing and elder skins stay.
        if (Slots(part) is not { } slots) return;
        for (int s = 0; s < slots.MaterialsView.Length; s++)
            if (slots.MaterialsView[s] is { } worn && IsSkin(worn.Name, YoungSkins, 4, zeroBefore: false)) slots.SetMaterial(s, skin);
    }

    /// <summary>The beard's four pieces: a piece that is on wears the beard colour of his hair's colour index, one
    /// that is off wears <see cref="trans"/>; the simple beard copies them.</summary>
    public void Setbeard()
    {
        if (Slots(GObeard) is not { } slots) return;
        // The index comes from hair part 0 and is clamped when used: with three beard colours, an
        // index of 5 takes colour 2 and -1 takes colour 0.
        int c = HairColourIndex(byIdentity: false);
        if (MATBeard.Length == 0 || c < 0 || c >= MATBeard.Length || trans is null)
            Report($"{nameof(TPMalePrefabMaker)} on '{Name}': the beard colours or the see-through beard material do not fit the hair lists; the nearest colour is used.");
        var materials = slots.Materials;
        for (int i = 0; i < 4 && i < materials.Length; i++)
        {
            bool on = Component(i) != 0f;
            if (on && MATBeard.Length > 0) materials[i] = MATBeard[Math.Clamp(c, 0, MATBeard.Length - 1)];
            else if (!on && trans is not null) materials[i] = trans;
        }
        // The edited array is assigned back as a whole; slots past the fourth go along unchanged.
        slots.Materials = materials;
        if (Slots(GObeardsimple) is { } simple) simple.Materials = materials;
    }

    int HairColourIndex(bool byIdentity) => IndexOfFirstMaterial(MAThairA, At(GOhair, 0), byIdentity);

    public void Nexthaircolor(int mode)
    {
        if (_elder) return;
        int c = HairColourIndex(byIdentity: true);
        // Next from index 2 becomes First, so the colours run 0, 1, 2, 0.
        if (c == 2 && mode == Next) mode = First;
        HairTo(mode);
        Setbeard();
    }

    public void Nexthatcolor(int mode)
    {
        if (HatColours(hair, MATHatA, MATHatB, MATHatC) is { } list) ChangeMaterials(list, mode);
    }

    /// <summary>
    /// Top 0, the bare body, falls in the first group; top 4 uses MATShirtB and top 5 MATTshirt.
    /// </summary>
    public void Nextchestcolor(int mode) => ChangeMaterials(chest <= 2 ? MATShirtA : chest <= 4 ? MATShirtB : MATTshirt, mode);

    public void Nextjacketcolor(int mode)
    {
        if (JacketColours(jacket, MATJacket, MATSweater) is { } list) ChangeMaterials(list, mode);
    }

    public void Nexttiecolor(int mode) => ChangeMaterials(tie == 0 ? MATBowtie : MATTie, mode);

    public void Nextfeetcolor(int mode)
    {
        if (feet == 1) ChangeMaterials(MATFeetA, mode);
        else if (feet == 2) ChangeMaterials(MATFeetB, mode);
    }

    /// <summary>
    /// An index other than 0, 1 or 2 means W, here and in SetComponent, so callers keep i below 4.
    /// </summary>
    float Component(int i) => i switch { 0 => beard.X, 1 => beard.Y, 2 => beard.Z, _ => beard.W };

    void SetComponent(int i, float value)
    {
        if (i == 0) beard.X = value;
        else if (i == 1) beard.Y = value;
        else if (i == 2) beard.Z = value;
        else beard.W = value;
    }

    void Report(string message)
    {
        // One message a component: whatever is reported after the first is dropped, even if it
        // concerns something else.
        if (reportedData) return;
        reportedData = true;
        World.Logger.Warning(message);
    }
}
