using System.Numerics;
using System.Text.RegularExpressions;

namespace Vantorelle.ContentBuilder.Atlas;

/// <summary>What a structure of the atlas is in this body: its system, tissue and layer hint.</summary>
public readonly record struct Kind(string System, string Tissue, int Layer);

/// <summary>
/// Classes a structure of the atlas by its English name and the classes its elements belong to ("bone organ",
/// "segment of venous tree organ", ...), and reads the side from its name.
/// </summary>
public static class Classing
{
    // In these, "left" and "right" name a chamber, a lobe or a branch, not a side of the body.
    static readonly string[] NotASide =
    [
        "ventricle", "atrium", "atrial", "auricle", "coronary", "cardiac", "heart", "mitral", "tricuspid", "aortic valve",
        "pulmonary valve", "cusp", "hepatic", "liver", "hepatovenous", "biliary", "portal", "lobe of liver", "gastric", "gastroduodenal",
        "colic", "gastro-omental", "gastroepiploic", "gastro-epiploic", "bronchus", "bronchial", "segmental", "lung", "papillary",
    ];

    // Each word is matched at the start of a word, so that "ventricles" still counts but the paired epigastric
    // vessels and the digastric muscles keep their sides ("gastric").
    static readonly Regex NotASideWord = new(@"\b(" + string.Join('|', NotASide.Select(Regex.Escape)) + ")", RegexOptions.IgnoreCase);

    /// <summary>True for a name in which "left" and "right" name a chamber, a lobe or a branch: it has no body side.</summary>
    public static bool NamesNoBodySide(string name) => NotASideWord.IsMatch(name);

    /// <summary>
    /// The name without its body side, and the side ('L', 'R' or '\0'): "Left humerus" and "Proper palmar digital
    /// vein of left index finger" name sides; "Left ventricle" does not.
    /// </summary>
    public static (string Name, char Side) SplitSide(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (NamesNoBodySide(name)) return (name, '\0');
        int at = words.FindIndex(w => w.Equals("left", StringComparison.OrdinalIgnoreCase) || w.Equals("right", StringComparison.OrdinalIgnoreCase));
        if (at < 0) return (name, '\0');
        char side = char.ToUpperInvariant(words[at][0]) == 'L' ? 'L' : 'R';
        words.RemoveAt(at);
        if (words.Count == 0) return (name, '\0');
        string rest = string.Join(' ', words);
        return (char.ToUpperInvariant(rest[0]) + rest[1..], side);
    }

    static bool Any(string text, params string[] words) => words.Any(text.Contains);

    /// <summary>The system, tissue and layer hint of a structure, or null when neither its name nor its classes tell.</summary>
    public static Kind? Classify(string name, IReadOnlyCollection<string> classes)
    {
        string n = name.ToLowerInvariant();
        bool Cls(string word) => classes.Any(c => c.Contains(word, StringComparison.Ordinal));
        bool brainSpace = Any(n, "lateral ventricle", "third ventricle", "fourth ventricle", "ventricular system", "cerebral", "choroid plexus");

        if (Any(n, "hepatovenous", "liver", "biliary", "bile duct", "gallbladder", "cystic duct", "hepatic duct"))
            return new("digestive", "liver", 1);
        if (!brainSpace && !Any(n, "artery", "arteries", "vein", "sinus") && Any(n, "ventricle", "atrium", "auricle", "mitral", "tricuspid",
                "aortic valve", "pulmonary valve", "papillary muscle", "chorda", "wall of heart", "interventricular septum",
                "interatrial septum", "cusp", "leaflet", "myocardium", "heart", "trabecula carnea"))
            return new("arterial", "heart", 1);
        if (Any(n, "vein", "vena", "venous", "venae"))
            return new("venous", "vein", 1);
        if (Any(n, "artery", "arteries", "aorta", "arterial", "arteriae"))
            return new("arterial", "artery", 1);
        if (Any(n, "thyroid gland", "parathyroid", "adrenal", "suprarenal", "pituitary", "hypophysis", "pineal"))
            return new("endocrine", "gland", 1);
        if (Any(n, "spleen", "thymus", "tonsil", "lymph", "thoracic duct", "cisterna chyli"))
            return new("lymphatic", "lymph", 1);
        if (Cls("bone organ") || Cls("tooth") || Any(n, " bone", "vertebra", " rib", "sternum", "mandible", "maxilla", "sacrum",
                "coccyx", "patella", "phalanx", "tooth", "incisor", "molar", "canine") || n.StartsWith("rib", StringComparison.Ordinal))
            return new("skeletal", "bone", 1);
        if (Any(n, "eyeball", "cornea", "iris", "lens", "retina", "choroid", "sclera", "ciliary body", "corona ciliaris",
                "vitreous", "lacrimal", "cochlea", "semicircular", "vestibul", "tympanic"))
            return new("nervous", "organ", 2);
        if (Any(n, "nerve", "ganglion", "plexus", "brain", "cerebr", "cerebell", "gyrus", "nucleus", "thalamus", "pons",
                "medulla oblongata", "midbrain", "spinal cord", "chiasm", "tract", "peduncle", "hippocamp", "amygdal",
                "corpus callosum", "fornix", "putamen", "caudate", "globus pallidus", "claustrum", "insula", "cortex", "lamina terminalis",
                "mammillary", "tuber cinereum", "hypothalamus", "interpeduncular", "white matter", "gray matter", "grey matter", "commissure",
                "colliculus", "olive", "vermis", "interventricular foramen", "lobule", "uncus", "cuneus", "precuneus", "operculum", "pole of")
            || Cls("neuraxis") || Cls("nervous system") || Cls("nerve"))
        {
            bool central = Cls("neuraxis") || Any(n, "brain", "cerebr", "cerebell", "gyrus", "lobule", "cortex", "white matter", "gray matter", "pons", "midbrain", "medulla");
            bool outer = Any(n, "gyrus", "lobule", "cortex", "lobe", "pole", "cuneus", "operculum", "cerebellar hemisphere", "vermis");
            return new("nervous", central ? "brain" : "nerve", central && outer ? 2 : 1);
        }
        if (Any(n, "thyroid cartilage", "cricoid", "arytenoid", "epiglott", "corniculate", "cuneiform cartilage", "trachea",
                "bronch", "nasal cartilage", "alar cartilage", "septal cartilage", "laryn", "vocal", "conus elasticus"))
            return new("respiratory", "cartilage", 1);
        if (Cls("tracheobronchial") || Cls("bronchial tree"))
            return new("respiratory", "cartilage", 1);
        if (Any(n, "lung", "pleura", "nasal cavity"))
            return new("respiratory", "lung", 2);
        if (Cls("cartilage") || Any(n, "cartilage", "intervertebral dis", "meniscus", "articular dis", "symphysis", "labrum"))
            return new("skeletal", "cartilage", 1);
        if (Cls("ligament") || Any(n, "ligament", "retinaculum", "aponeurosis", "fascia", "interosseous membrane", "membrane", "capsule", "bursa", "linea alba", "raphe", "tarsal plate"))
            return new("ligamental", "ligament", 1);
        if (Any(n, "tendon", "tendinous"))
            return new("musculature", "tendon", 2);
        if (Any(n, "taenia", "esophag", "oesophag", "stomach", "duoden", "jejun", "ileum", "ileal", "cecum", "caecum", "colon",
                "colic flexure", "rectum", "anal canal", "appendix", "pancrea", "tongue", "gingiva", "palate", "pharyn", "salivary",
                "parotid", "submandibular gland", "sublingual", "mesentery", "omentum", "peritone", "lip", "oral", "gastric", "ileocecal"))
        {
            string tissue = Any(n, "pancrea", "parotid", "salivary", "submandibular gland", "sublingual") ? "gland"
                : Any(n, "constrictor", "muscle") ? "muscle" : "gut";
            return new("digestive", tissue, 1);
        }
        if (Cls("muscle") || Any(n, "muscle", "musculus", "sphincter", "ceps", "rectus", "oblique", "deltoid", "trapezius", "gluteus",
                "pectoralis", "levator", "longissimus", "iliocostalis", "semispinalis", "rotator", "platysma", "diaphragm",
                "puborectalis", "pubococcygeus", "iliococcygeus", "digastric", "interosse", "lumbrical", "intertransversari", "interspinal", "scalene", "longus", "brevis", "magnus", "major", "minor"))
            return new("musculature", "muscle", MuscleLayer(n, classes));
        if (Any(n, "kidney", "renal", "ureter", "bladder", "urethra", "prostate", "testis", "epididym", "penis", "corpus cavernosum",
                "corpus spongiosum", "seminal", "ductus deferens", "vas deferens", "deferent duct", "scrot", "spermatic", "glans"))
            return new("urogenital", Any(n, "prostate", "seminal") ? "gland" : "organ", 1);
        if (Any(n, "skin", "nail", "hair", "breast", "nipple", "areola", "external ear", "auricle of ear", "eyebrow"))
            return new("integumentary", n.Contains("nail") ? "nail" : Any(n, "hair", "eyebrow") ? "hair" : "organ", 1);
        if (Cls("vein") || Cls("venous"))
            return new("venous", "vein", 1);
        if (Cls("arter"))
            return new("arterial", "artery", 1);
        return null;
    }

    // Muscles in layers from the bone out, as the built-in body hints them: 1 deepest, 4 just under the skin.
    static readonly string[] Outermost =
    [
        "platysma", "trapezius", "deltoid", "pectoralis major", "gluteus maximus", "sartorius", "latissimus", "external oblique",
        "sternocleidomastoid", "orbicularis", "occipitofrontalis", "frontal belly", "occipital belly", "gastrocnemius",
        "tensor fasciae latae", "biceps brachii", "brachioradialis", "temporalis", "masseter", "rectus abdominis",
        "gracilis", "vastus lateralis", "vastus medialis", "rectus femoris", "triceps brachii", "zygomaticus", "risorius",
        "depressor", "nasalis", "procerus", "mentalis", "auricular",
    ];

    static int MuscleLayer(string n, IReadOnlyCollection<string> classes)
    {
        bool Cls(string word) => classes.Any(c => c.Contains(word, StringComparison.Ordinal));
        if (Any(n, "deep", "profund", "interosse", "rotator", "multifidus", "intercostal", "transversus", "quadratus", "levator ani",
                "iliococcygeus", "pubococcygeus", "puborectalis", "psoas", "iliacus", "obturator", "gemellus", "piriformis",
                "subscapularis", "supraspinatus", "teres minor", "popliteus", "tibialis posterior", "soleus", "vastus intermedius",
                "brachialis", "supinator", "pronator quadratus", "lumbrical", "adductor magnus", "scalene", "longus colli",
                "longus capitis", "diaphragm", "pharyn", "laryn", "extra-ocular", "rectus muscle of eye", "obliquus capitis")
            || Cls("deep muscle") || Cls("deep postvertebral") || Cls("prevertebral") || Cls("intrinsic muscle of larynx")
            || Cls("extra-ocular") || Cls("muscle of larynx") || Cls("muscle of pharynx"))
            return 1;
        if (Any(n, "superficial") || Outermost.Any(n.Contains) || Cls("superficial") || Cls("muscle of face"))
            return 4;
        if (Any(n, "intermediate") || Cls("intermediate"))
            return 2;
        return 3;
    }

    /// <summary>
    /// The regions a point of the body lies in (engine space, cm): the head above the neck, the arms beside the trunk
    /// down to the wrist, the hands below it, the hips from the pelvis down to the top of the thigh, legs, feet.
    /// </summary>
    public static string Region(Vector3 p)
    {
        float ax = MathF.Abs(p.X);
        string side = p.X >= 0 ? "left" : "right";
        if (p.Y >= 147f) return "head";
        if (ax >= 15.5f && p.Y >= 88.5f) return side + "_arm";
        if (ax >= 18f && p.Y >= 60f) return side + "_hand";
        if (p.Y >= 100f) return "torso";
        if (p.Y >= 77f) return "hips";
        if (p.Y >= 8f) return side + "_leg";
        return side + "_foot";
    }

    /// <summary>The regions of a mesh: every region that holds a tenth of its vertices, most first, at least one.</summary>
    public static string[] Regions(IReadOnlyList<Vector3> positions)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        int step = Math.Max(1, positions.Count / 600);
        int total = 0;
        for (int i = 0; i < positions.Count; i += step)
        {
            string r = Region(positions[i]);
            counts[r] = counts.GetValueOrDefault(r) + 1;
            total++;
        }
        var kept = counts.Where(kv => kv.Value * 10 >= total).OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => kv.Key).ToArray();
        return kept.Length > 0 ? kept : [counts.OrderByDescending(kv => kv.Value).First().Key];
    }
}
