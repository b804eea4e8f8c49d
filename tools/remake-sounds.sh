#!/usr/bin/env bash
# Makes the spoken name of every structure: content/sounds/<lang>/<entry-id>.mp3, from the names in content/body.
# Usage: tools/remake-sounds.sh [--all]
# Only sounds whose name, voice or settings changed (or whose file is missing) are made again; --all remakes every one.
# content/sounds/index.tsv records what each file says, so that a renamed structure is spoken anew. Sounds of entries
# that no longer exist are removed. The files are committed: the content build copies them and needs no speech program.
set -euo pipefail
cd "$(dirname "$0")/.."

remake_all=false
case "${1:-}" in
  "") ;;
  --all) remake_all=true ;;
  *) echo "Usage: tools/remake-sounds.sh [--all]" >&2; exit 2 ;;
esac

# The voice of each language. espeak-ng reads the other five from their own scripts, but reads Japanese kanji as
# "Chinese letter", and every Japanese name holds kanji: Japanese speaks the English name with the English voice.
declare -A voice=([en]=en [de]=de [fr]=fr [es]=es [ru]=ru [ja]=en)
declare -A text_of=([ja]=en)

# Mono speech, trimmed of silence at both ends, small: 16 kHz, 16 kbit/s (ample for a synthetic voice), no tags.
trim="silenceremove=start_periods=1:start_threshold=-50dB,areverse,silenceremove=start_periods=1:start_threshold=-50dB,areverse"
settings="espeak-ng default speed; ffmpeg $trim; mono 16000 Hz 16k libmp3lame"

install_packages() {
  local missing=()
  command -v espeak-ng >/dev/null 2>&1 || missing+=(espeak-ng)
  command -v ffmpeg >/dev/null 2>&1 || missing+=(ffmpeg)
  [ ${#missing[@]} -eq 0 ] && return 0
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "Please install ${missing[*]}: they speak and encode the names." >&2
    exit 1
  fi
  local sudo_cmd=()
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo_cmd=(sudo); else
      echo "Cannot install as this user. Please run: apt-get install ${missing[*]}" >&2
      exit 1
    fi
  fi
  echo "Installing ${missing[*]}"
  "${sudo_cmd[@]}" apt-get install -y "${missing[@]}" || { "${sudo_cmd[@]}" apt-get update && "${sudo_cmd[@]}" apt-get install -y "${missing[@]}"; }
}
install_packages

encoders=$(ffmpeg -hide_banner -encoders 2>/dev/null || true)
if [[ "$encoders" != *libmp3lame* ]]; then
  echo "This ffmpeg has no MP3 encoder (libmp3lame)." >&2
  exit 1
fi

# The names, as the content builder reads them from the sources: "entry-id TAB lang TAB name".
if ! build_output=$(dotnet build tools/ContentBuilder -c Release -nologo -v q 2>&1); then
  echo "$build_output" >&2
  exit 1
fi
names=$(dotnet tools/ContentBuilder/bin/Release/net10.0/Vantorelle.ContentBuilder.dll --root "$PWD" --list-names)

index=content/sounds/index.tsv
mkdir -p content/sounds
declare -A known=()
if [ -f "$index" ] && ! $remake_all && [ "$(head -n 1 "$index")" = "# $settings" ]; then
  while IFS=$'\t' read -r file said_voice said; do
    [ "${file:0:1}" = "#" ] && continue
    known[$file]="$said_voice"$'\t'"$said"
  done < "$index"
fi

declare -A name_of=()
while IFS=$'\t' read -r id lang name; do
  name_of[$id/$lang]=$name
done <<< "$names"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Speaks one name into its file; the text goes through standard input, so no name can pass for an option.
speak() {
  local file=$1 v=$2 text=$3 wav mp3
  wav="$work/${file//\//_}.wav"
  mp3="$work/${file//\//_}.mp3"
  printf '%s' "$text" | espeak-ng -v "$v" -w "$wav"
  ffmpeg -nostdin -hide_banner -loglevel error -y -i "$wav" -af "$trim" -ac 1 -ar 16000 -c:a libmp3lame -b:a 16k \
    -map_metadata -1 -id3v2_version 0 -write_id3v1 0 -write_xing 0 "$mp3"
  if [ ! -s "$mp3" ] || [ "$(head -c 1 "$mp3" | od -An -tx1 | tr -d ' ')" != "ff" ]; then
    echo "error: '$text' ($v) gave no sound" >&2
    return 1
  fi
  mkdir -p "$(dirname "content/sounds/$file")"
  mv "$mp3" "content/sounds/$file"
}

jobs_max=$(nproc 2>/dev/null || echo 4)
running=0 made=0 failed=0
entries=()
while IFS=$'\t' read -r id lang name; do
  file="$lang/$id.mp3"
  v=${voice[$lang]:-}
  if [ -z "$v" ]; then
    echo "error: no voice for the language '$lang'" >&2
    exit 1
  fi
  text=${name_of[$id/${text_of[$lang]:-$lang}]}
  entries+=("$file"$'\t'"$v"$'\t'"$text")
  if [ -s "content/sounds/$file" ] && [ "${known[$file]:-}" = "$v"$'\t'"$text" ]; then continue; fi
  speak "$file" "$v" "$text" &
  running=$((running + 1)) made=$((made + 1))
  if [ "$running" -ge "$jobs_max" ]; then
    wait -n || failed=$((failed + 1))
    running=$((running - 1))
  fi
done <<< "$names"
while [ "$running" -gt 0 ]; do
  wait -n || failed=$((failed + 1))
  running=$((running - 1))
done
if [ "$failed" -gt 0 ]; then
  echo "$failed sounds failed; the index is left as it was." >&2
  exit 1
fi

# Sounds of structures that are gone.
declare -A wanted=()
for line in "${entries[@]}"; do wanted[${line%%$'\t'*}]=1; done
removed=0
while IFS= read -r -d '' f; do
  rel=${f#content/sounds/}
  if [ -z "${wanted[$rel]:-}" ]; then rm -f "$f"; removed=$((removed + 1)); fi
done < <(find content/sounds -mindepth 2 -name '*.mp3' -print0)
find content/sounds -mindepth 1 -type d -empty -delete

{
  echo "# $settings"
  printf '%s\n' "${entries[@]}" | LC_ALL=C sort
} > "$index.tmp"
mv "$index.tmp" "$index"
bytes=$(du -sb content/sounds | cut -f1)
echo "sounds: $made made, $removed removed, ${#entries[@]} in all ($((bytes / 1000)) kB)"
