/*
 * Picks a woman's parts, colours and age by random draws, and passes the matching traits to the
 * Classification beside her through property setters. Awake calls GetReady, which finds the
 * model's parts and either dresses her or reads back the arrangement already shown; OnEnable
 * clears the traits and runs Randomize. Randomize hides the old look, syncs the skin, chooses
 * parts by index, steps the colours and settles the age last. The steps share the index fields and
 * flags, so a colour step acts on the parts chosen before it. LateUpdate holds the old face while
 * she is elder.
 */
using Checkpoint.Engine;
using static Checkpoint.Game.VisitorDressing;

namespace Checkpoint.Game;

/// <summary>
/// Dresses a woman at random each time the pool shows her, and reports to her <see cref="Classification"/> the
/// body traits the look carries (a hat, legwear, a jacket or sweater, glasses, old age). Her gender is reported
/// once, when she is made. She has dresses and a skirt where the man has none, and no beard.
/// </summary>
public sealed class TPFemalePrefabMaker : Component
{
    Classification? _classification;
    public bool allOptions;
    /// <summary>
    /// Each number is a position in the matching part list. Hair from 7 up is a hat, top 1 is the
    /// long dress, tops 3 and 4 take a tie, and tie 3 or a jacket above 1 means none, so reordering
    /// a part list changes what the tests below mean.
    /// </summary>
    public int hair, chest, jeans, feet, tie, jacket;
    public bool _tieactivecolor;
    bool _glassesActive, _jacketActive, _hatActive, _jeansActive;
    public bool _haircoloractive;
    bool tieActiveStored;
    public bool tieactivecolor, haircoloractive;
    public GameObject? GOhead, GOheadsimple;
    public GameObject?[] GOfeet = [], GOhair = [], GOchest = [], GOLegs = [];
    public GameObject? GOglasses;
    public GameObject?[] GOjackets = [], GOties = [];
    public Material[] MATSkins = [], MATElderSkins = [], MAThairA = [], MAThairB = [], MAThairC = [], MAThairD = [],
        MAThairE = [], MAThairF = [], MAThairG = [], MATGlasses = [], MATDress = [], MATTshirt = [], MATShirtA = [],
        MATShirtB = [], MATEyes = [], MATJacket = [], MATSweater = [], MATLegs = [], MATFeetA = [], MATFeetB = [],
        MATFeetC = [], MATHatA = [], MATHatB = [], MATHatC = [], MATBowtie = [], MATTie = [], MATteeth = [];
    bool _elder, _isMan, _isWoman;
    public Material? headskin;

    GameObject?[] everyPart = [];
    bool reportedData;

    static readonly string[] YoungSkins = ["TPFemaleA", "TPFemaleB", "TPFemaleC", "TPFemaleD"];
    static readonly string[] AnySkin = [.. YoungSkins, "TP_E_FemaleA", "TP_E_FemaleB", "TP_E_FemaleC", "TP_E_FemaleD"];

    /// <summary>
    /// The trait setters keep the value and pass it on even when it has not changed; without a
    /// Classification it is only kept. Writing a backing field directly would change her look's
    /// state without reporting it.
    /// </summary>
    public bool hatActive { get => _hatActive; set { _hatActive = value; _classification?.Hat(value); } }
    public bool jeansActive { get => _jeansActive; set { _jeansActive = value; _classification?.Jeans(value); } }
    public bool jacketActive { get => _jacketActive; set { _jacketActive = value; _classification?.Jacket(value); } }
    public bool glassesActive { get => _glassesActive; set { _glassesActive = value; _classification?.Glasses(value); } }
    public bool elder { get => _elder; set { _elder = value; _classification?.Elder(value); } }
    public bool tieActive { get => tieActiveStored; set => tieActiveStored = value; }
    /// <summary>
    /// The assigned value is ignored by both gender setters: this one records and reports false,
    /// the next one true. So the "manGender = true" in GetReady still reports that she is no man.
    /// </summary>
    public bool manGender { get => false; set { _isMan = false; _classification?.ManGender(false); } }
    public bool womanGender { get => true; set { _isWoman = true; _classification?.WomanGender(true); } }

    /// <summary>Whether she was made a man and not a woman; recorded, as the gender report is.</summary>
    public (bool Man, bool Woman) Recorded => (_isMan, _isWoman);

    GameRandom Draws => World.Random;

    protected override void Awake()
    {
        // The Classification must be found and initialised before GetReady, whose setters already
        // report gender and traits to it.
        _classification = GetComponent<Classification>();
        if (_classification is null) Report($"{nameof(TPFemalePrefabMaker)} on '{Name}' has no Classification beside it; her looks are reported to nobody.");
        _classification?.Init();
        GetReady();
    }

    protected override void OnEnable()
    {
        // Reset comes first because Randomize reports the new traits while it dresses her; the
        // other way round they would be cleared.
        _classification?.Reset();
        Randomize();
    }

    protected override void Start() => allOptions = false;

    protected override void LateUpdate()
    {
        // The weight is written again at every late update while she is elder. ElderOff clears the
        // flag before it sets the weight to 0, so this does not bring the old face back.
        if (!_elder) return;
        GOhead = Refind(Transform, GOhead, HumanoidRig.PartNames.Head);
        Slots(GOhead)?.SetBlendShapeWeight(VisitorLooks.OldFaceShape, MeshRenderer.FullBlendShapeWeight);
    }

    public void GetReady()
    {
        var missing = new List<string>();
        GOhead = Transform.Find("HEAD")?.GameObject;
        GOheadsimple = (Transform.Find("HEADsimple") ?? Transform.Find("HEADelder"))?.GameObject;
        SetShown(GOheadsimple, false);
        GOfeet = VisitorDressing.Find(Transform, HumanoidRig.PartNames.FeetParts(true), missing);
        GOhair = VisitorDressing.Find(Transform, HumanoidRig.PartNames.Hair(true), missing);
        GOchest = VisitorDressing.Find(Transform, HumanoidRig.PartNames.Chests(true), missing);
        GOLegs = VisitorDressing.Find(Transform, HumanoidRig.PartNames.LegParts(true), missing);
        GOglasses = Transform.Find(HumanoidRig.GlassesPath)?.GameObject;
        GOjackets = VisitorDressing.Find(Transform, HumanoidRig.PartNames.Jackets(true), missing);
        GOties = VisitorDressing.Find(Transform, HumanoidRig.PartNames.Ties(true), missing);
        if (GOhead is null) missing.Add("HEAD");
        if (GOglasses is null) missing.Add("Glasses");
        if (missing.Count > 0) Report($"{nameof(TPFemalePrefabMaker)} on '{Name}': the model has no {string.Join(", ", missing)}; she is dressed without them.");
        // Built after the finds above because it copies their results. Hidden parts are listed
        // too, among them the simple head, and a missing head or pair of glasses is a null entry.
        everyPart = [.. GOhair, GOhead, GOglasses, GOheadsimple, .. GOjackets, .. GOties, .. GOchest, .. GOLegs, .. GOfeet];

        manGender = true;
        womanGender = true;
        // Three shoe parts shown at once are not one outfit, so there is nothing to read back: she
        // is dressed at random and then marked as not elder.
        if (IsShown(At(GOfeet, 0)) && IsShown(At(GOfeet, 1)) && IsShown(At(GOfeet, 2)))
        {
            Randomize();
            elder = false;
            haircoloractive = true;
            return;
        }
        // The model shows one arrangement: read it back.
        hair = ReadBack(GOhair, hair, "hair");
        hatActive = hair >= 7;
        chest = ReadBack(GOchest, chest, "top");
        if (chest != 1) jeans = ReadBack(GOLegs, jeans, "legs");
        feet = ReadBack(GOfeet, feet, "shoes");
        // Position 1 wins if both are shown; 2 stands for no jacket.
        jacket = IsShown(At(GOjackets, 1)) ? 1 : IsShown(At(GOjackets, 0)) ? 0 : 2;
        tie = 3;
        for (int i = 0; i < GOties.Length; i++)
            if (IsShown(GOties[i])) tie = i;
        if (tie == 3)
        {
            tieActive = false;
            tieactivecolor = false;
        }
        if (IsShown(GOglasses)) glassesActive = true;
        CheckTies();
        CheckJeans();
        CheckElder();
    }

    /// <summary>
    /// The search starts at the field's current value, and a negative result means that no part is
    /// shown from there on.
    /// </summary>
    int ReadBack(GameObject?[] list, int from, string what)
    {
        int found = FirstShown(list, from);
        if (found >= 0) return found;
        Report($"{nameof(TPFemalePrefabMaker)} on '{Name}': the model shows no {what} part; read as the first.");
        return 0;
    }

    public void Randomize()
    {
        Deactivateall();
        ResetSkin();
        hair = Draws.Range(0, 15);
        // A draw of 10 or more is thrown again among the low positions, so 12 may become 3. This
        // keeps the result below 10 and makes the low hairs more frequent than the hats.
        if (hair >= 10) hair = Draws.Range(0, 5);
        Show(GOhair, hair);
        // A hat, a jacket, glasses or legwear the model lacks is not shown, so it is not reported either.
        if (hair >= 7 && At(GOhair, hair) is not null) hatActive = true;
        chest = Draws.Range(1, 10);
        Show(GOchest, chest);
        tie = Draws.Range(0, 4);
        // Needs both the top and the tie, so it follows both draws. With top 4 and tie 1 the tie
        // is shown; with top 7 and tie 1 it is hidden and only the number stays.
        CheckTies();
        jeans = Draws.Range(1, 5);
        Show(GOLegs, jeans);
        CheckJeans();
        feet = Draws.Range(1, 4);
        Show(GOfeet, feet);
        jacket = Draws.Range(0, 6);
        if (jacket <= 1 && At(GOjackets, jacket) is not null)
        {
            jacketActive = true;
            Show(GOjackets, jacket);
        }
        else jacketActive = false;
        // The draw stands before the null test, so a model without glasses still uses it up.
        if (Draws.Range(0, 4) == 3 && GOglasses is not null)
        {
            glassesActive = true;
            SetShown(GOglasses, true);
            ChangeMaterial(GOglasses, MATGlasses, VisitorDressing.Random);
        }
        else glassesActive = false;
        ChangeMaterial(GOhead, MATEyes, VisitorDressing.Random);
        if (tieactivecolor) Loop(Draws, 10, () => NextTieColor(Next));
        Loop(Draws, 8, () => NextHairColor(Next));
        Loop(Draws, 32, () => { ChangeMaterials(MATSkins, Next); ChangeMaterials(MATElderSkins, Next); });
        Loop(Draws, 26, () => NextFeetColor(Next));
        Loop(Draws, 26, () => NextJacketColor(Next));
        Loop(Draws, 24, () => NextHatColor(Next));
        if (_jeansActive) Loop(Draws, 32, () => NextLegsColor(Next));
        Loop(Draws, 34, () => NextChestColor(Next));
        // A draw of 81 makes her old, 80 does not. Age follows the colour loops because
        // NextHairColor does nothing for an elder, and both branches set the hair colour
        // themselves.
        if (Draws.Range(0, 100) >= 81) ElderOn();
        else ElderOff();
    }

    /// <summary>
    /// Clearing the flags through the properties also reports them. Legwear and age are not touched
    /// here; in Randomize, CheckJeans and then ElderOn or ElderOff write them.
    /// </summary>
    public void Deactivateall()
    {
        HideAll(GOhair);
        HideAll(GOchest);
        HideAll(GOLegs);
        HideAll(GOfeet);
        HideAll(GOjackets);
        HideAll(GOties);
        SetShown(GOglasses, false);
        glassesActive = false;
        jacketActive = false;
        tieActive = false;
        tieactivecolor = false;
        hatActive = false;
    }

    /// <summary>Only the shirts A take a tie; a drawn 3 is no tie.</summary>
    public void CheckTies()
    {
        // These are the tops NextChestColor paints from MATShirtA. With tie 3, tieActive is still
        // set but tieactivecolor is not, so Randomize skips the tie's colour.
        if (chest is 3 or 4)
        {
            tieActive = true;
            if (tie != 3)
            {
                Show(GOties, tie);
                tieactivecolor = true;
            }
            else tieactivecolor = false;
            return;
        }
        if (tie != 3) Show(GOties, tie, false);
        tieActive = false;
        tieactivecolor = false;
    }

    /// <summary>Every top but the long dress comes with legwear; under the long dress only the shoes show.</summary>
    public void CheckJeans()
    {
        if (chest != 1)
        {
            jeansActive = At(GOLegs, jeans) is not null;
            return;
        }
        // Randomize has shown the legs just before this call, so they are hidden again; jeans
        // keeps the drawn position.
        jeansActive = false;
        Show(GOLegs, jeans, false);
    }

    public void CheckElder()
    {
        // The age is cleared first and set again only if the head wears old teeth. Only flags
        // change here; LateUpdate then applies the face shape.
        elder = false;
        haircoloractive = true;
        if (!WearsOldTeeth(GOhead, MATteeth)) return;
        elder = true;
        haircoloractive = false;
    }

    public void ElderOn()
    {
        elder = true;
        haircoloractive = false;
        Slots(GOhead)?.SetBlendShapeWeight(VisitorLooks.OldFaceShape, MeshRenderer.FullBlendShapeWeight);
        SwitchSkins(MATSkins, MATElderSkins);
        ChangeMaterials(MATteeth, Previous);
        // HairTo is called directly because NextHairColor returns at once now that elder is set.
        HairTo(Last);
    }

    public void ElderOff()
    {
        elder = false;
        haircoloractive = true;
        Slots(GOhead)?.SetBlendShapeWeight(VisitorLooks.OldFaceShape, 0f);
        SwitchSkins(MATElderSkins, MATSkins);
        ChangeMaterials(MATteeth, Previous);
        HairTo(First);
    }

    void SwitchSkins(Material[] from, Material[] to)
    {
        VisitorDressing.SwitchSkins(GOhead, [GOchest, GOLegs, GOfeet], from, to, byIdentity: true, wrapAtFour: true);
    }

    void HairTo(int mode)
    {
        foreach (var list in HairLists()) ChangeMaterials(list, mode);
    }

    /// <summary>
    /// A hair list left out here would be passed over by the colour steps and by ageing alike.
    /// </summary>
    Material[][] HairLists() => [MAThairA, MAThairB, MAThairC, MAThairD, MAThairE, MAThairF, MAThairG];

    public void ChangeMaterial(GameObject? GO, Material[] MAT, int mode) => VisitorDressing.ChangeMaterial(GO, MAT, mode, Draws);

    public void ChangeMaterials(Material[] MAT, int mode)
    {
        foreach (var part in everyPart) VisitorDressing.ChangeMaterial(part, MAT, mode, Draws);
    }

    public void SwitchMaterial(GameObject? GO, Material[] MAT1, Material[] MAT2) => VisitorDressing.SwitchMaterial(GO, MAT1, MAT2, byIdentity: true, wrapAtFour: true);

    /// <summary>The skin sync: the body's young skin slots take the skin the head wears, or the one it wore at an
    /// earlier sync.</summary>
    public void ResetSkin()
    {
        Material? found = null;
        // The loop runs on after a match, so the last slot in a known skin wins. Elder skins count
        // on the head, while SyncSkin replaces only young ones on the body.
        foreach (var worn in Worn(GOhead))
            if (worn is not null && IsSkin(worn.Name, AnySkin, MATSkins.Length, zeroBefore: true)) found = worn;
        // The found skin outlives the showing: if a later sync recognises nothing on the head, the
        // body still gets this one.
        if (found is not null) headskin = found;
        else if (headskin is null)
        {
            // A head in no skin of the lists at her first sync: her body takes the first skin, as a man's does.
            Report($"{nameof(TPFemalePrefabMaker)} on '{Name}': the head wears no skin of the skin lists; the body takes the first.");
            headskin = MATSkins.Length > 0 ? MATSkins[0] : null;
        }
        if (headskin is not { } skin) return;
        foreach (var part in GOLegs) SyncSkin(part, skin);
        foreach (var part in GOchest) SyncSkin(part, skin);
        foreach (var part in GOfeet) SyncSkin(part, skin);
    }

    void SyncSkin(GameObject? part, Material skin)
    {
        if (Slots(part) is not { } slots) return;
        for (int s = 0; s < slots.MaterialsView.Length; s++)
            if (slots.MaterialsView[s] is { } worn && IsSkin(worn.Name, YoungSkins, MATSkins.Length, zeroBefore: true)) slots.SetMaterial(s, skin);
    }

    public void NextHairColor(int mode)
    {
        if (_elder) return;
        // The colour on hair part 0 decides for all the hair lists: at index 1 Next goes on, at
        // index 2 it becomes First, so stepping wraps after the third colour.
        int c = IndexOfFirstMaterial(MAThairA, At(GOhair, 0), byIdentity: false);
        if (c == 2 && mode == Next) mode = First;
        HairTo(mode);
    }

    public void NextHatColor(int mode)
    {
        if (HatColours(hair, MATHatA, MATHatB, MATHatC) is { } list) ChangeMaterials(list, mode);
    }

    public void NextChestColor(int mode)
    {
        // Both dresses step together, whichever is worn. MATDress is applied to these two parts
        // alone, because legs part 4 takes its colours from the same list and has its own step in
        // NextLegsColor.
        if (chest <= 2)
        {
            ChangeMaterial(At(GOchest, 1), MATDress, mode);
            ChangeMaterial(At(GOchest, 2), MATDress, mode);
        }
        else ChangeMaterials(chest <= 4 ? MATShirtA : chest <= 6 ? MATShirtB : MATTshirt, mode);
    }

    public void NextJacketColor(int mode)
    {
        if (JacketColours(jacket, MATJacket, MATSweater) is { } list) ChangeMaterials(list, mode);
    }

    public void NextTieColor(int mode) => ChangeMaterials(tie == 0 ? MATBowtie : MATTie, mode);

    public void NextFeetColor(int mode)
    {
        // Shoe position 0 has no colour list, so nothing changes for it.
        if (feet == 1) ChangeMaterials(MATFeetA, mode);
        else if (feet == 2) ChangeMaterials(MATFeetB, mode);
        else if (feet == 3) ChangeMaterials(MATFeetC, mode);
    }

    public void NextLegsColor(int mode)
    {
        ChangeMaterials(MATLegs, mode);
        ChangeMaterial(At(GOLegs, 4), MATDress, mode);
    }

    void Report(string message)
    {
        // Only the first message of a component is logged: after the one about a missing
        // Classification, missing parts are not reported.
        if (reportedData) return;
        reportedData = true;
        World.Logger.Warning(message);
    }
}
