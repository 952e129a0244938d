/*
 * Builds a file-to-file reference graph of one compiled assembly, entirely inside the constructor.
 * It opens the assembly and its PDB, works out the files of each type, then walks the signatures,
 * attributes and method bodies of each type. TypeCollector turns a metadata handle or signature
 * into the assembly's own types, and Add turns those into distinct file pairs. The caches for
 * files and for seen references are shared by these steps. Callers then read the finished
 * TypeFiles and References.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Hexaria.Game.Tests.Architecture;

/// <summary>
/// Reads which of an assembly's own types each of its source files refers to, from the assembly and its
/// portable PDB: a reference is attributed to the file of the method whose body or signature holds it (a type's
/// own signatures to the type's files), and it points at the file of the method called, else at the files of the
/// type referred to. Paths are relative to the project folder, found by its name in the recorded paths.
/// Constants and <c>nameof</c> are inlined by the compiler and leave no reference.
/// </summary>
public sealed class AssemblyReferences
{
    /// <summary>One reference: from a source file to a source file, with a readable pair of names.</summary>
    public readonly record struct Reference(string FromFile, string ToFile, string From, string To);

    /// <summary>Each top-level type's full name and the source files it is declared in.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> TypeFiles => typeFiles;

    /// <summary>
    /// Distinct references in the order they were found. References within a single file are
    /// absent, because Add drops them.
    /// </summary>
    public IReadOnlyList<Reference> References => references;

    readonly Dictionary<string, IReadOnlyList<string>> typeFiles = new();
    readonly List<Reference> references = new();
    /// <summary>
    /// Both metadata readers look into memory owned by pe and by the PDB provider, so the reading
    /// has to finish before the constructor releases those two.
    /// </summary>
    readonly MetadataReader md;
    readonly MetadataReader pdb;
    readonly PEReader pe;
    readonly string projectFolder;
    /// <summary>
    /// Results of FilesOf by type. An entry is an empty array while its type is still being worked
    /// out.
    /// </summary>
    readonly Dictionary<TypeDefinitionHandle, string[]> filesOfType = new();
    /// <summary>
    /// Results of FileOfMethod. A null value is a cached answer too: the PDB gives no file for that
    /// method.
    /// </summary>
    readonly Dictionary<MethodDefinitionHandle, string?> fileOfMethod = new();
    readonly HashSet<(string, string, string, string)> seen = new();

    /// <summary>
    /// Maps an opcode's value to the kind of operand that follows it, read by reflection from
    /// OpCodes. Two-byte opcodes have negative keys, since their value is a signed short: ceq is
    /// 0xFE01, which is -511.
    /// </summary>
    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>
    /// The kind under which a portable PDB records the documents of a type that has no method code
    /// to point at them, such as an interface or an enum.
    /// </summary>
    static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    /// <param name="projectFolder">The project's folder as it stands in the recorded paths, e.g. "src/Game".</param>
    public AssemblyReferences(string assemblyPath, string projectFolder)
    {
        // The slashes on both sides make Rel match whole folder names: "/src/Game/" is not found
        // in "/src/GameTools/A.cs".
        this.projectFolder = "/" + projectFolder.Trim('/') + "/";
        using var peStream = File.OpenRead(assemblyPath);
        pe = new PEReader(peStream);
        md = pe.GetMetadataReader();
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(
            File.OpenRead(Path.ChangeExtension(assemblyPath, ".pdb")));
        pdb = pdbProvider.GetMetadataReader();
        // The files of all types are settled before Read asks for them as sources and targets of
        // references.
        foreach (var t in md.TypeDefinitions) FilesOf(t);
        foreach (var t in md.TypeDefinitions)
        {
            if (md.GetTypeDefinition(t).GetDeclaringType().IsNil) typeFiles[Name(t)] = FilesOf(t);
        }
        // Read fetches method bodies through pe, so pe can be disposed only after this loop.
        foreach (var t in md.TypeDefinitions) Read(t);
        pe.Dispose();
    }

    /// <summary>
    /// Cuts a recorded path down to the part after the project folder, using the last match if the
    /// folder name occurs twice. For "/work/src/Game/level/A.cs" the match is at 5 and is 10 long,
    /// so "level/A.cs" remains. A path outside the folder comes back whole, with forward slashes.
    /// </summary>
    string Rel(DocumentHandle d)
    {
        var path = pdb.GetString(pdb.GetDocument(d).Name).Replace('\\', '/');
        var at = path.LastIndexOf(projectFolder, StringComparison.Ordinal);
        return at < 0 ? path : path[(at + projectFolder.Length)..];
    }

    /// <summary>
    /// A method's debug record names one document if all its code lies in one file. If it names
    /// none, the first sequence point decides, and with no sequence points, as for an abstract
    /// method, the result is null.
    /// </summary>
    string? FileOfMethod(MethodDefinitionHandle m)
    {
        if (fileOfMethod.TryGetValue(m, out var f)) return f;
        var info = pdb.GetMethodDebugInformation(m);
        if (!info.Document.IsNil) f = Rel(info.Document);
        else
            foreach (var sp in info.GetSequencePoints()) { f = Rel(sp.Document); break; }
        return fileOfMethod[m] = f;
    }

    TypeDefinitionHandle Outermost(TypeDefinitionHandle t)
    {
        while (true)
        {
            var outer = md.GetTypeDefinition(t).GetDeclaringType();
            if (outer.IsNil) return t;
            t = outer;
        }
    }

    /// <summary>The files of a type: those of its methods and of its nested types' methods, else the PDB's record
    /// of where a type without code is declared, else those of its declaring type.</summary>
    string[] FilesOf(TypeDefinitionHandle t)
    {
        if (filesOfType.TryGetValue(t, out var known)) return known;
        // The empty placeholder ends the recursion: a type asks its generated nested types, and
        // one of those without files asks its declaring type in turn.
        filesOfType[t] = Array.Empty<string>();
        var def = md.GetTypeDefinition(t);
        // Ordinal sorting gives the files a stable order that does not depend on culture or on the
        // order of the methods.
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var m in def.GetMethods())
            if (FileOfMethod(m) is { } f) files.Add(f);
        foreach (var cdi in pdb.GetCustomDebugInformation(t))
        {
            var info = pdb.GetCustomDebugInformation(cdi);
            if (pdb.GetGuid(info.Kind) != TypeDefinitionDocuments) continue;
            var blob = pdb.GetBlobReader(info.Value);
            // The record is a run of compressed integers up to its end, each the row number of a
            // document.
            while (blob.RemainingBytes > 0)
                files.Add(Rel(MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())));
        }
        // Nested types written in the source are left out here and keep their own files; closures
        // and state machines count towards the type that holds them.
        foreach (var n in def.GetNestedTypes())
            if (IsCompilerGenerated(n)) files.UnionWith(FilesOf(n));
        // A nested type for which neither methods nor the PDB name a file takes its declaring
        // type's files.
        if (files.Count == 0 && !def.GetDeclaringType().IsNil) files.UnionWith(FilesOf(def.GetDeclaringType()));
        return filesOfType[t] = files.ToArray();
    }

    /// <summary>
    /// C# identifiers cannot contain '&lt;', so its presence in a metadata name marks a closure
    /// class, a state machine or a similar generated type.
    /// </summary>
    bool IsCompilerGenerated(TypeDefinitionHandle t) => md.GetString(md.GetTypeDefinition(t).Name).Contains('<');

    /// <summary>
    /// Goes up through the declaring types and takes the namespace from the outermost one, giving
    /// "Namespace.Outer+Inner". The named exceptions in LayeringTests are matched against this
    /// form, so a change here must be made there as well.
    /// </summary>
    public string Name(TypeDefinitionHandle t)
    {
        var def = md.GetTypeDefinition(t);
        var name = md.GetString(def.Name);
        if (!def.GetDeclaringType().IsNil) return Name(def.GetDeclaringType()) + "+" + name;
        var ns = md.GetString(def.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    string Readable(TypeDefinitionHandle t)
    {
        // A closure or state machine reads as the type that holds it.
        while (IsCompilerGenerated(t) && !md.GetTypeDefinition(t).GetDeclaringType().IsNil)
            t = md.GetTypeDefinition(t).GetDeclaringType();
        return Name(t);
    }

    /// <summary>
    /// Records a reference from one file to toFile, or to all files of the target type if toFile is
    /// null. A partial type declared in two files thus yields two references when used from a
    /// third. A null source, a target in the same file and a repeated combination add nothing.
    /// </summary>
    void Add(string? fromFile, string from, TypeDefinitionHandle to, string? toFile = null)
    {
        if (fromFile is null) return;
        var target = Readable(to);
        foreach (var f in toFile is null ? FilesOf(to) : new[] { toFile })
            if (f != fromFile && seen.Add((fromFile, f, from, target)))
                references.Add(new Reference(fromFile, f, from, target));
    }

    /// <summary>
    /// Adds the references of one type. Its base type, interfaces, constraints, fields, properties,
    /// events and own attributes count for all files of the type, since metadata does not tell
    /// which part declares them; what a method holds counts for that method's file.
    /// </summary>
    void Read(TypeDefinitionHandle t)
    {
        var def = md.GetTypeDefinition(t);
        var from = Readable(t);
        var typeFilesHere = FilesOf(t);
        void AddFromType(TypeDefinitionHandle to)
        {
            foreach (var f in typeFilesHere) Add(f, from, to);
        }
        var types = new TypeCollector(this);
        void Collect(EntityHandle h, Action<TypeDefinitionHandle> add)
        {
            foreach (var x in types.Of(h)) add(x);
        }
        // Interfaces have no base type, so the handle can be nil.
        if (!def.BaseType.IsNil) Collect(def.BaseType, AddFromType);
        foreach (var i in def.GetInterfaceImplementations()) Collect(md.GetInterfaceImplementation(i).Interface, AddFromType);
        foreach (var gp in def.GetGenericParameters())
            foreach (var c in md.GetGenericParameter(gp).GetConstraints())
                Collect(md.GetGenericParameterConstraint(c).Type, AddFromType);
        foreach (var fh in def.GetFields())
        {
            var field = md.GetFieldDefinition(fh);
            foreach (var x in types.OfSignature(field.Signature, field: true)) AddFromType(x);
            foreach (var a in field.GetCustomAttributes()) foreach (var x in types.OfAttribute(a)) AddFromType(x);
        }
        foreach (var ph in def.GetProperties())
            foreach (var x in types.OfSignature(md.GetPropertyDefinition(ph).Signature, property: true)) AddFromType(x);
        foreach (var eh in def.GetEvents()) Collect(md.GetEventDefinition(eh).Type, AddFromType);
        foreach (var a in def.GetCustomAttributes()) foreach (var x in types.OfAttribute(a)) AddFromType(x);
        foreach (var mh in def.GetMethods())
        {
            var method = md.GetMethodDefinition(mh);
            var file = FileOfMethod(mh);
            // Methods without a known file, such as abstract ones, are attributed to all files of
            // their type.
            var files = file is null ? typeFilesHere : new[] { file };
            void AddFromMethod(TypeDefinitionHandle to, string? toFile = null)
            {
                foreach (var f in files) Add(f, from, to, toFile);
            }
            foreach (var x in types.OfSignature(method.Signature)) AddFromMethod(x);
            foreach (var a in method.GetCustomAttributes()) foreach (var x in types.OfAttribute(a)) AddFromMethod(x);
            // An address of zero means the method has no body, as with abstract and extern
            // methods. Its signature and attributes have been read by now.
            if (method.RelativeVirtualAddress == 0) continue;
            var body = pe.GetMethodBody(method.RelativeVirtualAddress);
            if (!body.LocalSignature.IsNil)
                foreach (var x in types.OfSignature(md.GetStandaloneSignature(body.LocalSignature).Signature, locals: true))
                    AddFromMethod(x);
            // Finally, fault and filter regions have no catch type.
            foreach (var region in body.ExceptionRegions)
                if (!region.CatchType.IsNil) Collect(region.CatchType, x => AddFromMethod(x));
            var il = body.GetILReader();
            // Walks the IL one instruction at a time. Each operand must be skipped by its exact
            // size, or the bytes after it would be taken for opcodes.
            while (il.RemainingBytes > 0)
            {
                short code = il.ReadByte();
                // 0xFE announces a two-byte opcode, whose second byte is joined to it to form the
                // key used in Operands. The bytes FE 06 become 0xFE06, or -506 as a short;
                // unchecked lets the value wrap even where overflow checks are on.
                if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
                switch (Operands[code])
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar:
                        il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8: case OperandType.InlineR: il.Offset += 8; break;
                    // A switch holds a count and then one four-byte target per case, so three
                    // cases take 4 + 12 bytes.
                    case OperandType.InlineSwitch: var cases = il.ReadInt32(); il.Offset += 4 * cases; break;
                    case OperandType.InlineField: case OperandType.InlineMethod: case OperandType.InlineTok:
                    case OperandType.InlineType:
                        var token = MetadataTokens.EntityHandle(il.ReadInt32());
                        // A direct call to one of the assembly's own methods can point at that
                        // method's exact file. Other tokens, including calls to generic methods,
                        // lead to all files of the types they name.
                        if (token.Kind == HandleKind.MethodDefinition)
                        {
                            var target = (MethodDefinitionHandle)token;
                            AddFromMethod(md.GetMethodDefinition(target).GetDeclaringType(), FileOfMethod(target));
                        }
                        else Collect(token, x => AddFromMethod(x));
                        break;
                    default: il.Offset += 4; break; // InlineBrTarget, InlineI, InlineR4 (ShortInlineR), InlineSig, InlineString
                }
            }
        }
    }

    /// <summary>Collects the assembly's own type definitions that a handle or a signature names.</summary>
    sealed class TypeCollector : ISignatureTypeProvider<ImmutableArray<TypeDefinitionHandle>, object?>
    {
        readonly AssemblyReferences owner;
        MetadataReader Md => owner.md;
        /// <summary>
        /// An empty array rather than the default value, because a default ImmutableArray throws
        /// when it is enumerated.
        /// </summary>
        static readonly ImmutableArray<TypeDefinitionHandle> None = ImmutableArray<TypeDefinitionHandle>.Empty;

        public TypeCollector(AssemblyReferences owner) => this.owner = owner;

        /// <summary>
        /// Reduces a handle to the assembly's own types. A member reference is followed to its
        /// parent: calling Add on a list of an own type Tile has the constructed list type as
        /// parent, whose signature yields Tile. A plain reference to a type in another assembly
        /// yields nothing.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> Of(EntityHandle h)
        {
            switch (h.Kind)
            {
                case HandleKind.TypeDefinition: return new[] { (TypeDefinitionHandle)h };
                case HandleKind.TypeSpecification: return Md.GetTypeSpecification((TypeSpecificationHandle)h).DecodeSignature(this, null);
                case HandleKind.FieldDefinition: return new[] { Md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType() };
                case HandleKind.MethodDefinition: return new[] { Md.GetMethodDefinition((MethodDefinitionHandle)h).GetDeclaringType() };
                case HandleKind.MemberReference: return Of(Md.GetMemberReference((MemberReferenceHandle)h).Parent);
                case HandleKind.MethodSpecification:
                    var spec = Md.GetMethodSpecification((MethodSpecificationHandle)h);
                    // A generic method call names both the type that declares the method and its
                    // type arguments.
                    return Of(spec.Method).Concat(spec.DecodeSignature(this, null).SelectMany(x => x));
                default: return None;
            }
        }

        /// <summary>
        /// Each kind of signature needs its matching decoder call, so the flag must fit the blob.
        /// Property signatures share the layout of method signatures and take the last branch,
        /// where return and parameter types are joined.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> OfSignature(BlobHandle sig, bool field = false, bool property = false, bool locals = false)
        {
            var decoder = new SignatureDecoder<ImmutableArray<TypeDefinitionHandle>, object?>(this, Md, null);
            var blob = Md.GetBlobReader(sig);
            if (field) return decoder.DecodeFieldSignature(ref blob);
            if (locals) return decoder.DecodeLocalSignature(ref blob).SelectMany(x => x);
            var m = decoder.DecodeMethodSignature(ref blob);
            return m.ReturnType.Concat(m.ParameterTypes.SelectMany(x => x));
        }

        /// <summary>
        /// An attribute counts through the type that declares its constructor; the argument values
        /// are not read.
        /// </summary>
        public IEnumerable<TypeDefinitionHandle> OfAttribute(CustomAttributeHandle a) =>
            Of(Md.GetCustomAttribute(a).Constructor);

        /// <summary>
        /// The decoder calls these methods from the inside of a signature outwards, and each passes
        /// on a flat list of own types. Types from other assemblies and primitives contribute an
        /// empty list, while arrays, pointers and by-reference types pass on their element's list.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle h, byte k) => ImmutableArray.Create(h);
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromReference(MetadataReader r, TypeReferenceHandle h, byte k) => None;
        public ImmutableArray<TypeDefinitionHandle> GetTypeFromSpecification(MetadataReader r, object? c, TypeSpecificationHandle h, byte k) =>
            r.GetTypeSpecification(h).DecodeSignature(this, c);
        public ImmutableArray<TypeDefinitionHandle> GetPrimitiveType(PrimitiveTypeCode t) => None;
        public ImmutableArray<TypeDefinitionHandle> GetSZArrayType(ImmutableArray<TypeDefinitionHandle> e) => e;
        public ImmutableArray<TypeDefinitionHandle> GetArrayType(ImmutableArray<TypeDefinitionHandle> e, ArrayShape s) => e;
        public ImmutableArray<TypeDefinitionHandle> GetByReferenceType(ImmutableArray<TypeDefinitionHandle> e) => e;
        public ImmutableArray<TypeDefinitionHandle> GetPointerType(ImmutableArray<TypeDefinitionHandle> e) => e;
        public ImmutableArray<TypeDefinitionHandle> GetPinnedType(ImmutableArray<TypeDefinitionHandle> e) => e;
        /// <summary>
        /// Joins the generic type with its arguments. A Dictionary from Board to List of Tile gives
        /// Board and Tile if those two are the assembly's own, as the framework types add nothing.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericInstantiation(ImmutableArray<TypeDefinitionHandle> g, ImmutableArray<ImmutableArray<TypeDefinitionHandle>> a) =>
            g.AddRange(a.SelectMany(x => x));
        /// <summary>
        /// A type parameter names no concrete type. The constraints on a type's own parameters are
        /// collected separately in Read.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetGenericMethodParameter(object? c, int i) => None;
        public ImmutableArray<TypeDefinitionHandle> GetGenericTypeParameter(object? c, int i) => None;
        public ImmutableArray<TypeDefinitionHandle> GetFunctionPointerType(MethodSignature<ImmutableArray<TypeDefinitionHandle>> s) =>
            s.ReturnType.AddRange(s.ParameterTypes.SelectMany(x => x));
        /// <summary>
        /// Keeps the underlying type and drops the modifier, which marks things such as volatile
        /// fields and init accessors.
        /// </summary>
        public ImmutableArray<TypeDefinitionHandle> GetModifiedType(ImmutableArray<TypeDefinitionHandle> m, ImmutableArray<TypeDefinitionHandle> u, bool r) => u;
    }
}
